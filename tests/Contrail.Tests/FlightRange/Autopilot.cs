using System.Numerics;
using Contrail.Flight;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Tests.Harness;

namespace Contrail.Tests.FlightRange;

/// <summary>
/// Flies an aircraft the way a player with a pad and keyboard would: each frame it reads the aircraft's
/// pose and decides where to push the stick and which keys to hold (Shift for turbo, Space to launch), then
/// steps the game one frame. Nothing is written into the flight model; everything goes through
/// the flight controls.
/// <para>
/// The stick drives one axis at a time, so each frame the pilot works the axis that is further
/// off: the bank it wants for the turn (from the heading error) or the pitch it wants for the
/// climb or descent (from the height error). With neither key held the aircraft levels itself.
/// </para>
/// </summary>
internal sealed class Autopilot
{
    private const float MaxBank = 55f;
    private const float BankTolerance = 3f;
    private const float PitchTolerance = 1.5f;
    private const float Lookahead = 260f;

    private readonly GameHarness _game;
    private readonly SimpleAirPlaneController _plane;

    public Autopilot(GameHarness game, SimpleAirPlaneController plane)
    {
        _game = game;
        _plane = plane;
    }

    /// <summary>Degrees clockwise from +z (north), as a compass reads.</summary>
    public float Heading
    {
        get
        {
            Vector3 f = _plane.transform.forward;
            return MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg;
        }
    }

    /// <summary>Nose above the horizon, in degrees.</summary>
    public float Pitch => MathF.Asin(Math.Clamp(_plane.transform.forward.Y, -1f, 1f)) * MathEx.Rad2Deg;

    /// <summary>Right wing below the horizon, in degrees; negative for a left bank.</summary>
    public float Bank
    {
        get
        {
            Transform t = _plane.transform;
            return MathF.Atan2(-t.right.Y, t.up.Y) * MathEx.Rad2Deg;
        }
    }

    public Vector3 Position => _plane.transform.position;

    /// <summary>The most the heading turned, in total, since the pilot took over (left turns count as positive).</summary>
    public float LeftTurnTotal { get; private set; }

    public int Frames { get; private set; }

    /// <summary>Where the aircraft was after each frame the pilot stepped.</summary>
    public List<Vector3> Track { get; } = [];

    private float _lastHeading = float.NaN;

    /// <summary>Holds or lets go of one key for the frames that follow.</summary>
    public void Hold(Key key, bool held) => _game.Engine.Input.SetKey(key, held);

    /// <summary>Presses a key for one frame.</summary>
    public void Tap(Key key)
    {
        Hold(key, true);
        Step();
        Hold(key, false);
    }

    /// <summary>
    /// Degrees the track swept round <paramref name="point"/> (seen from above, anticlockwise
    /// positive): a full circuit round it sweeps 360.
    /// </summary>
    public float SweepAround(Vector2 point)
    {
        float total = 0f;
        for (int i = 1; i < Track.Count; i++)
        {
            float a = MathF.Atan2(Track[i - 1].Z - point.Y, Track[i - 1].X - point.X);
            float b = MathF.Atan2(Track[i].Z - point.Y, Track[i].X - point.X);
            total += MathEx.DeltaAngle(a * MathEx.Rad2Deg, b * MathEx.Rad2Deg);
        }

        return total;
    }

    public void ReleaseAll()
    {
        _game.Engine.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        _game.Engine.Input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        foreach (Key key in (ReadOnlySpan<Key>)[Key.Up, Key.Down, Key.Left, Key.Right, Key.LeftShift, Key.Space, Key.R, Key.F])
        {
            Hold(key, false);
        }
    }

    /// <summary>Steps one frame with the keys as they are held.</summary>
    public void Step()
    {
        _game.Step();
        Frames++;
        Track.Add(Position);
        float heading = Heading;
        if (!float.IsNaN(_lastHeading) && _plane.airplaneState == AirplaneState.Flying)
        {
            LeftTurnTotal -= MathEx.DeltaAngle(_lastHeading, heading);
        }

        _lastHeading = heading;
    }

    /// <summary>One frame toward <paramref name="heading"/> at <paramref name="altitude"/> (world height).</summary>
    public void Fly(float heading, float altitude, bool turbo = false)
    {
        float headingError = MathEx.DeltaAngle(Heading, heading);
        float wantBank = Math.Clamp(headingError * 2.5f, -MaxBank, MaxBank);
        float climb = altitude - Position.Y;
        // Rate of climb damps the height hold, so it flattens out instead of bobbing through the target.
        float climbRate = _plane.currentSpeed * MathF.Sin(Pitch * MathEx.Deg2Rad);
        float wantPitch = Math.Clamp(climb * 0.35f - climbRate * 0.5f, -10f, 14f);

        float bankError = wantBank - Bank;
        float pitchError = wantPitch - Pitch;
        bool roll = MathF.Abs(bankError) > BankTolerance;
        bool pitch = MathF.Abs(pitchError) > PitchTolerance;
        // One axis a frame: whichever is further off, scaled by how quickly each one moves.
        if (roll && pitch)
        {
            roll = MathF.Abs(bankError) / MaxBank > MathF.Abs(pitchError) / 14f;
            pitch = !roll;
        }

        // Full deflections on the pad's stick, which stays where it is put; the arrow keys rise and
        // fall like a stick and would need feathering this on-off hold does not do.
        InputState input = _game.Engine.Input;
        input.SetGamepadConnected(true);
        input.SetGamepadAxis(GamepadAxis.LeftX, roll ? MathF.Sign(bankError) : 0f);
        input.SetGamepadAxis(GamepadAxis.LeftY, pitch ? -MathF.Sign(pitchError) : 0f);
        Hold(Key.LeftShift, turbo);
        Step();
    }

    /// <summary>One frame toward a point in the world.</summary>
    public void FlyToward(Vector3 target, bool turbo = false)
    {
        Vector3 to = target - Position;
        Fly(MathF.Atan2(to.X, to.Z) * MathEx.Rad2Deg, target.Y, turbo);
    }

    /// <summary>
    /// Follows the waypoints in turn, each passed once it is within <paramref name="capture"/> or
    /// has fallen behind; false when <paramref name="maxFrames"/> run out or <paramref name="stop"/> holds first.
    /// </summary>
    public bool FlyRoute(IReadOnlyList<Waypoint> route, int maxFrames, float capture = 70f, Func<bool>? stop = null)
    {
        int leg = 0;
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (stop is not null && stop())
            {
                return false;
            }

            Waypoint w = route[leg];
            Vector3 to = w.Position - Position;
            var flat = new Vector2(to.X, to.Z);
            Vector3 f = _plane.transform.forward;
            bool behind = Vector2.Dot(flat, new Vector2(f.X, f.Z)) < 0f && flat.Length() < capture * 3f;
            if (flat.Length() < capture || behind)
            {
                leg++;
                if (leg == route.Count)
                {
                    return true;
                }

                continue;
            }

            FlyToward(w.Position, w.Turbo);
        }

        return false;
    }

    /// <summary>
    /// The final approach: along the line through <paramref name="threshold"/> on
    /// <paramref name="heading"/>, closing in on it from the side and sinking on a slope to
    /// <paramref name="crossingHeight"/> over the threshold, until <paramref name="done"/> holds.
    /// </summary>
    public bool FlyApproach(Vector3 threshold, float heading, float crossingHeight, float slope, Func<bool> done, int maxFrames)
    {
        float radians = heading * MathEx.Deg2Rad;
        var along = new Vector2(MathF.Sin(radians), MathF.Cos(radians));
        var right = new Vector2(along.Y, -along.X);
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (done())
            {
                return true;
            }

            var offset = new Vector2(Position.X - threshold.X, Position.Z - threshold.Z);
            float out_ = -Vector2.Dot(offset, along);
            float side = Vector2.Dot(offset, right);
            // Aim at a point on the centre line some way ahead: a wide miss turns in steeply, a near one gently.
            float intercept = MathF.Atan2(-side, Lookahead) * MathEx.Rad2Deg;
            float height = threshold.Y + crossingHeight + MathF.Max(0f, out_) * slope;
            Fly(heading + intercept, height);
        }

        return done();
    }
}

/// <summary>A point of an autopilot route, with the turbo held on the way to it or not.</summary>
internal readonly record struct Waypoint(Vector3 Position, bool Turbo = false);
