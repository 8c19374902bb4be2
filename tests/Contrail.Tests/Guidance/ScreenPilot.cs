using System.Globalization;
using System.Numerics;
using Contrail.Platform.Input;

namespace Contrail.Tests.Guidance;

/// <summary>
/// A test pilot that flies like a person who has never seen the level: each frame it is shown a
/// <see cref="ScreenView"/> (what the HUD draws and which way the camera and the aircraft point)
/// and it acts a quarter of a second later, with a little noise, through keys, the pad's stick and
/// presses on the screen. It steers for the objective marker, or for the edge arrow while the marker
/// is out of view, pushes the throttle up and launches when a prompt asks, restarts a dead engine
/// with the button the dark screen shows, and on a runway approach sets the lever back and follows
/// the approach lights in, a little above the marker. Off an approach it watches the height readout's
/// trend and climbs, wings level, when the ground or the sea comes up too fast.
/// </summary>
public sealed class ScreenPilot
{
    public const string Marker = "marker";
    public const string MarkerDistance = "markerDistance";
    public const string Arrow = "arrow";
    public const string Speed = "speed";
    public const string Height = "height";
    public const string LaunchPrompt = "launchPrompt";
    public const string LaunchButton = "launchButton";
    public const string EngineStart = "engineStart";
    public const string EngineFailing = "engineFailing";
    public const string Failed = "failed";
    public const string Completed = "completed";
    public const string ApproachLight = "approachLight";
    public const string Throttle = "throttle";
    public const string ThrottleHandle = "throttleHandle";

    /// <summary>Frames between seeing and acting: 250 ms at 60 frames a second.</summary>
    public const int ReactionFrames = 15;

    /// <summary>The chase camera's view angle, as a player's eye takes it in.</summary>
    private const float FieldOfView = 60f;

    private const float BankLimit = 36f;

    /// <summary>A climb steeper than this toward the marker is started in the turn rather than after it.</summary>
    private const float SteepClimb = 10f;

    /// <summary>Where the throttle lever is set for a runway approach, from <see cref="LandingFrom"/> metres out.</summary>
    private const float ApproachThrottle = 0.7f;

    private const float LandingFrom = 900f;

    /// <summary>Under this height, off a runway approach, the pilot climbs; nose down more than <see cref="NoseDown"/> degrees there, it pulls up before it turns.</summary>
    private const int Low = 40;

    private const float NoseDown = -8f;

    /// <summary>The lowest height the pilot lets the readout head for, looking <see cref="LookAhead"/> seconds on at its trend, off an approach.</summary>
    private const float Floor = 15f, LookAhead = 2f;

    private const int TrendFrames = 30;

    /// <summary>How far either side of the nose, and how steeply below the horizon, an approach light is still flown at.</summary>
    private const float LightCone = 35f, LightSteepest = 15f;

    private readonly Queue<ScreenView> _seen = new();

    /// <summary>The height readout over the last <see cref="TrendFrames"/> frames, for which way it is going.</summary>
    private readonly Queue<int> _heights = new();
    private readonly Random _noise;
    private readonly float _stickNoise;
    private int _cooldown;
    private bool _spaceDown;

    /// <summary>Where the lever stood in flight before an approach took it back: a go-around puts it there again.</summary>
    private float _cruiseThrottle = -1f;

    /// <summary>Frames the throttle key is still to be held, up when positive and down when negative; then frames to wait.</summary>
    private int _throttleFrames, _throttleWait;

    /// <summary>How far a held throttle key moves the lever in a second, as a player learns it.</summary>
    private const float LeverPerSecond = 0.6f;

    public ScreenPilot(int seed, float stickNoise = 0.06f)
    {
        _noise = new Random(seed);
        _stickNoise = stickNoise;
    }

    /// <summary>Frames in which the pilot had a marker or an arrow to fly by.</summary>
    public int guidedFrames { get; private set; }

    /// <summary>Sees this frame's screen and acts on the one seen <see cref="ReactionFrames"/> ago.</summary>
    public void Frame(ScreenView now, IPilotHands hands)
    {
        ArgumentNullException.ThrowIfNull(now);
        ArgumentNullException.ThrowIfNull(hands);
        _seen.Enqueue(now);
        if (_seen.Count <= ReactionFrames)
        {
            return;
        }

        ScreenView view = _seen.Dequeue();
        if (_spaceDown)
        {
            hands.Key(Key.Space, false);
            _spaceDown = false;
        }

        if (_cooldown > 0)
        {
            _cooldown--;
        }

        if (view[Completed].visible || view[Failed].visible)
        {
            LetGo(hands);
            return;
        }

        if (view[EngineStart].visible)
        {
            LetGo(hands);
            if (_cooldown == 0)
            {
                hands.Click(view[EngineStart].centre);
                _cooldown = 60;
            }

            return;
        }

        int speed = Number(view[Speed].text);
        int height = Number(view[Height].text);
        _heights.Enqueue(height);
        if (_heights.Count > TrendFrames)
        {
            _heights.Dequeue();
        }
        float distance = Distance(view[MarkerDistance].text);
        bool landing = ApproachInView(view) && view[Marker].visible && distance < LandingFrom;
        SetThrottle(view, hands, landing, height, speed);

        if (view[LaunchPrompt].visible && _cooldown == 0)
        {
            Launch(view, hands);
            _cooldown = 30;
        }

        Vector2? aim = null;
        if (view[Marker].visible)
        {
            aim = view[Marker].centre;
        }
        else if (view[Arrow].visible)
        {
            aim = view[Arrow].centre;
        }

        if (aim is not { } point || height <= 1)
        {
            hands.Stick(0f, 0f);
            return;
        }

        guidedFrames++;
        Vector3? light = NextApproachLight(view);
        Vector3 towards = DirectionOf(view, point);
        if (light is { } ahead)
        {
            // Onto the approach line first, light by light, rather than straight at the threshold from the side.
            towards = ahead;
        }
        else if (ApproachInView(view) && view[Marker].visible && !float.IsNaN(distance))
        {
            // Aim a little above the threshold, so the aircraft crosses it low rather than flying into the ground before it;
            // close in, hold the nose level and only line up on it, and the runway takes the aircraft in.
            float above = MathF.Atan2(14f, distance);
            towards = Vector3.Normalize(towards + Vector3.UnitY * MathF.Tan(above));
            if (distance < 220f)
            {
                Vector3 level = towards with { Y = 0f };
                towards = level.LengthSquared() > 1e-6f ? Vector3.Normalize(level) : towards;
            }
        }

        // The engine is failing: the nose stays up to stretch the glide until the restart. Low and not
        // landing (just off a runway, or let go after a rescue), it climbs before it dives for anything,
        // and pulls a falling nose up before it turns. Off an approach, the ground (or the sea) coming
        // up at a rate that would meet the floor within a few seconds, whatever the marker says, has it
        // level the wings and climb.
        bool approach = ApproachInView(view);
        bool low = height < Low && !approach;
        bool closing = !approach && HeightAhead(height) < Floor;
        Steer(view.aircraft, towards, hands, view[EngineFailing].visible ? 2f : closing ? 12f : low ? 3f : -25f, low || closing, closing);
    }

    /// <summary>
    /// Standing or rolling on a runway: throttle up until the roll is well under way. In the air the
    /// lever is moved by where it is drawn: back to an approach setting when coming in to a runway,
    /// and up again to where it was once the runway is out of sight (a go-around).
    /// </summary>
    private void SetThrottle(ScreenView view, IPilotHands hands, bool landing, int height, int speed)
    {
        if (height <= 1)
        {
            _throttleFrames = 0;
            hands.Key(Key.R, speed < 170);
            hands.Key(Key.F, false);
            return;
        }

        // A key held for a set time, then a wait to see where the lever went, as a hand nudges it.
        if (_throttleFrames != 0)
        {
            _throttleFrames -= Math.Sign(_throttleFrames);
            hands.Key(Key.R, _throttleFrames > 0);
            hands.Key(Key.F, _throttleFrames < 0);
            if (_throttleFrames == 0)
            {
                _throttleWait = ReactionFrames + 5;
            }

            return;
        }

        hands.Key(Key.R, false);
        hands.Key(Key.F, false);
        float lever = LeverSetting(view);
        if (float.IsNaN(lever) || _throttleWait-- > 0)
        {
            return;
        }

        if (!landing)
        {
            _cruiseThrottle = MathF.Max(_cruiseThrottle, lever);
        }

        float wanted = landing ? MathF.Min(ApproachThrottle, _cruiseThrottle) : _cruiseThrottle;
        float error = wanted - lever;
        if (MathF.Abs(error) > 0.04f)
        {
            _throttleFrames = (int)MathF.Round(error / LeverPerSecond * 60f);
        }
    }

    /// <summary>The throttle lever's setting, 0 at the bottom of its column and 1 at the top, as drawn; NaN when it is not shown.</summary>
    private static float LeverSetting(ScreenView view)
    {
        ScreenItem column = view[Throttle];
        ScreenItem handle = view[ThrottleHandle];
        if (!column.visible || !handle.visible || column.rect.height <= 1f)
        {
            return float.NaN;
        }

        return Math.Clamp(1f - (handle.centre.Y - column.rect.y) / column.rect.height, 0f, 1f);
    }

    private void Launch(ScreenView view, IPilotHands hands)
    {
        string prompt = view[LaunchPrompt].text;
        if (prompt.Contains("Space", StringComparison.Ordinal))
        {
            hands.Key(Key.Space, true);
            _spaceDown = true;
        }
        else if (view[LaunchButton].visible)
        {
            hands.Click(view[LaunchButton].centre);
        }
    }

    /// <summary>Where the height readout will stand in <see cref="LookAhead"/> seconds if it goes on as it went for the last half second.</summary>
    private float HeightAhead(int height)
    {
        float trend = (height - _heights.Peek()) / (_heights.Count / 60f);
        return height + MathF.Min(trend, 0f) * LookAhead;
    }

    private void Steer(Quaternion aircraft, Vector3 towards, IPilotHands hands, float lowestUp, bool climbFirst, bool levelWings)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, aircraft);
        Vector3 right = Vector3.Transform(Vector3.UnitX, aircraft);
        Vector3 up = Vector3.Transform(Vector3.UnitY, aircraft);
        float heading = MathF.Atan2(forward.X, forward.Z) * Deg;
        float pitchUp = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * Deg;
        float bank = MathF.Atan2(-right.Y, up.Y) * Deg;
        float headingError = Wrap(MathF.Atan2(towards.X, towards.Z) * Deg - heading);
        float flat = MathF.Sqrt(towards.X * towards.X + towards.Z * towards.Z);
        float wantedUp = Math.Clamp(MathF.Atan2(towards.Y, MathF.Max(flat, 1e-3f)) * Deg, lowestUp, 25f);
        float pitchError = wantedUp - pitchUp;

        float x = 0f, y = 0f;
        if (levelWings)
        {
            // Ground coming up: wings level and pull, both at once.
            x = MathF.Abs(bank) > 8f ? -MathF.Sign(bank) * Math.Clamp(MathF.Abs(bank) / 60f, 0.15f, 0.5f) : 0f;
            y = pitchError > 0.8f ? Math.Clamp(pitchError / 20f, 0.2f, 0.6f) : 0f;
        }
        else if (MathF.Abs(bank) > BankLimit)
        {
            // Banked far: let go and let the aircraft level its wings.
        }
        else if (climbFirst && pitchError > 2f && pitchUp < NoseDown)
        {
            // Low with the nose down: pull up before turning anywhere.
            y = Math.Clamp(pitchError / 12f, 0.3f, 0.8f);
        }
        else if (MathF.Abs(headingError) > 1.5f && MathF.Abs(headingError) >= MathF.Abs(pitchError) * 0.8f)
        {
            // The stick over just past the point where it yaws the aircraft round, and not much further: more
            // only rolls it sooner into a bank it then has to let go of, and the turn runs wide.
            x = MathF.Sign(headingError) * Math.Clamp(MathF.Abs(headingError) / 60f, 0.15f, 0.3f);
            if (wantedUp > SteepClimb && pitchError > SteepClimb * 0.8f)
            {
                // A ring high above: climb in the turn too, or it is passed underneath.
                y = Math.Clamp(pitchError / 20f, 0.08f, 0.6f);
            }
        }
        else if (MathF.Abs(pitchError) > 0.8f)
        {
            y = MathF.Sign(pitchError) * Math.Clamp(MathF.Abs(pitchError) / 20f, 0.08f, 0.6f);
        }

        if (x != 0f)
        {
            x = Math.Clamp(x + Noise(), -1f, 1f);
        }

        if (y != 0f)
        {
            y = Math.Clamp(y + Noise(), -1f, 1f);
        }

        hands.Stick(x, y);
    }

    /// <summary>The way to a screen point, in the world, from the camera's rotation and its view angle.</summary>
    private static Vector3 DirectionOf(ScreenView view, Vector2 point)
    {
        float tan = MathF.Tan(FieldOfView * 0.5f / Deg);
        float aspect = view.size.X / MathF.Max(view.size.Y, 1f);
        float nx = point.X / view.size.X * 2f - 1f;
        float ny = 1f - point.Y / view.size.Y * 2f;
        var local = new Vector3(nx * tan * aspect, ny * tan, 1f);
        return Vector3.Normalize(Vector3.Transform(local, view.camera));
    }

    /// <summary>
    /// The next light along the approach to fly at: the one farthest out that lies within
    /// <see cref="LightCone"/> degrees either side of the nose and not steeply below it. Those
    /// behind, far to the side or under the nose are passed, so the aircraft follows the row in
    /// toward the runway rather than circling a light it has flown past.
    /// </summary>
    private static Vector3? NextApproachLight(ScreenView view)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, view.aircraft);
        float heading = MathF.Atan2(forward.X, forward.Z) * Deg;
        for (int i = 8; i >= 2; i--)
        {
            ScreenItem light = view[ApproachLight + i.ToString(CultureInfo.InvariantCulture)];
            if (!light.visible)
            {
                continue;
            }

            Vector3 way = DirectionOf(view, light.centre);
            float off = Wrap(MathF.Atan2(way.X, way.Z) * Deg - heading);
            float below = MathF.Asin(Math.Clamp(way.Y, -1f, 1f)) * Deg;
            if (MathF.Abs(off) <= LightCone && below >= -LightSteepest)
            {
                return way;
            }
        }

        return null;
    }

    private static bool ApproachInView(ScreenView view)
    {
        foreach (KeyValuePair<string, ScreenItem> item in view.items)
        {
            if (item.Key.StartsWith(ApproachLight, StringComparison.Ordinal) && item.Value.visible)
            {
                return true;
            }
        }

        return false;
    }

    private float Noise() => ((float)_noise.NextDouble() - 0.5f) * 2f * _stickNoise;

    private static void LetGo(IPilotHands hands)
    {
        hands.Stick(0f, 0f);
        hands.Key(Key.R, false);
        hands.Key(Key.F, false);
    }

    private static int Number(string text)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>"480 m" or "1.2 km", in metres; NaN when there is none.</summary>
    private static float Distance(string text)
    {
        string[] parts = text.Split(' ');
        if (parts.Length != 2 || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
        {
            return float.NaN;
        }

        return parts[1] == "km" ? value * 1000f : value;
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    private const float Deg = 180f / MathF.PI;
}
