using System.Numerics;

namespace Contrail.Content.Missions;

/// <summary>
/// Writes a level table entry in flying order: the start, then the rings, the gift and plain turn
/// points as the route meets them, the hazards and warnings beside it, and the gate last. Rings,
/// gift and gate face the way the route runs through them.
/// </summary>
internal sealed class LevelPlan
{
    private readonly MissionMode _mode;
    private readonly int _number;
    private readonly string _title;
    private readonly string _goal;
    private readonly float _intro;
    private readonly float _end;
    private readonly List<Vector3> _route = [];
    private readonly List<(string Tag, VolumeLook Look, Vector3 Size, float? Heading, int RouteIndex, Vector3 At)> _volumes = [];
    private Vector3 _start;
    private float? _startHeading;
    private (float Share, string Reason, int After)? _engineFailure;

    public LevelPlan(MissionMode mode, int number, string title, string goal, float introSeconds, float endSeconds)
    {
        _mode = mode;
        _number = number;
        _title = title;
        _goal = goal;
        _intro = introSeconds;
        _end = endSeconds;
    }

    /// <summary>The start pose; without a heading the aircraft faces the first waypoint.</summary>
    public LevelPlan Start(Vector3 at, float? heading = null)
    {
        _start = at;
        _startHeading = heading;
        return this;
    }

    public LevelPlan Ring(Vector3 at, float opening) => OnRoute(_mode.ringTag, VolumeLook.Ring, at, new Vector3(opening, opening, 6f), null);

    public LevelPlan Gift(Vector3 at) => OnRoute(_mode.giftTag, VolumeLook.CoinCrate, at, new Vector3(12f, 12f, 12f), null);

    /// <summary>A turn point with no volume.</summary>
    public LevelPlan Via(Vector3 at)
    {
        _route.Add(at);
        return this;
    }

    public LevelPlan Gate(Vector3 at, float width, float height, float? heading = null)
        => OnRoute(_mode.endTag, VolumeLook.EndGate, at, new Vector3(width, height, 8f), heading);

    /// <summary>
    /// The engine quits <paramref name="share"/> of the way along the leg from the waypoint written
    /// last to the next one, for the <paramref name="reason"/> the level's story gives.
    /// </summary>
    public LevelPlan EngineFailure(float share, string reason)
    {
        _engineFailure = (share, reason, _route.Count - 1);
        return this;
    }

    public LevelPlan Warning(Vector3 at, Vector3 size, float heading = 0f) => Beside(_mode.warningTag, VolumeLook.WarningZone, at, size, heading);

    public LevelPlan Hazard(VolumeLook look, Vector3 at, Vector3 size, float heading = 0f) => Beside(_mode.failTag, look, at, size, heading);

    public MissionLevel Build()
    {
        if (_route.Count == 0)
        {
            throw new InvalidOperationException($"{_mode.title} level {_number + 1} has no route");
        }

        var volumes = new List<MissionVolume>(_volumes.Count);
        foreach (var v in _volumes)
        {
            float heading = v.Heading ?? (v.RouteIndex >= 0 ? HeadingThrough(v.RouteIndex) : 0f);
            volumes.Add(new MissionVolume(v.Tag, v.Look, v.At, v.Size, heading, v.RouteIndex));
        }

        return new MissionLevel
        {
            mode = _mode,
            number = _number,
            title = _title,
            goal = _goal,
            startPosition = _start,
            startHeading = _startHeading ?? Heading(_route[0] - _start),
            route = _route.ToArray(),
            volumes = volumes,
            introSeconds = _intro,
            endSeconds = _end,
            engineFailure = BuildEngineFailure(),
        };
    }

    private EngineFailure? BuildEngineFailure()
    {
        if (_engineFailure is not { } f)
        {
            return null;
        }

        if (f.After + 1 >= _route.Count)
        {
            throw new InvalidOperationException($"{_mode.title} level {_number + 1}: the engine fails after the last waypoint");
        }

        Vector3 from = f.After < 0 ? _start : _route[f.After];
        Vector3 to = _route[f.After + 1];
        return new EngineFailure(Vector3.Lerp(from, to, f.Share), Heading(to - from), f.Reason);
    }

    private LevelPlan OnRoute(string tag, VolumeLook look, Vector3 at, Vector3 size, float? heading)
    {
        _route.Add(at);
        _volumes.Add((tag, look, size, heading, _route.Count - 1, at));
        return this;
    }

    private LevelPlan Beside(string tag, VolumeLook look, Vector3 at, Vector3 size, float heading)
    {
        _volumes.Add((tag, look, size, heading, -1, at));
        return this;
    }

    /// <summary>Halfway between the way in and the way out, so a ring on a bend is flown square.</summary>
    private float HeadingThrough(int index)
    {
        Vector3 before = index == 0 ? _start : _route[index - 1];
        Vector3 inward = Flat(_route[index] - before);
        if (index == _route.Count - 1)
        {
            return Heading(inward);
        }

        Vector3 outward = Flat(_route[index + 1] - _route[index]);
        Vector3 through = inward + outward;
        return Heading(through.LengthSquared() > 1e-6f ? through : inward);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    private static float Heading(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
}
