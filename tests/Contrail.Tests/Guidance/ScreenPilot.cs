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
/// with the button the dark screen shows, and on a runway approach holds a little above the marker.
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

    /// <summary>Frames between seeing and acting: 250 ms at 60 frames a second.</summary>
    public const int ReactionFrames = 15;

    /// <summary>The chase camera's view angle, as a player's eye takes it in.</summary>
    private const float FieldOfView = 60f;

    private const float BankLimit = 32f;

    /// <summary>The speed the readout should show on a runway approach, from <see cref="LandingFrom"/> metres out.</summary>
    private const int ApproachSpeed = 190;

    private const float LandingFrom = 900f;

    /// <summary>Under this height, off a runway approach, the pilot climbs; nose down more than <see cref="NoseDown"/> degrees there, it pulls up before it turns.</summary>
    private const int Low = 40;

    private const float NoseDown = -8f;

    private readonly Queue<ScreenView> _seen = new();
    private readonly Random _noise;
    private readonly float _stickNoise;
    private int _cooldown;
    private bool _spaceDown;

    /// <summary>Frames the throttle has been held back for an approach and not yet pushed up again.</summary>
    private int _throttledBack;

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
        // Standing or rolling on a runway: throttle up until the roll is well under way. Coming in to a
        // runway: throttle back to a landing speed, and up again should it fall too slow there.
        float distance = Distance(view[MarkerDistance].text);
        bool landing = ApproachInView(view) && view[Marker].visible && distance < LandingFrom;
        // Gone round (the runway out of sight again) and slowed right down, it pushes the throttle back up,
        // at most as far as it took it down.
        bool back = landing && height > 1 && speed > ApproachSpeed;
        bool up = landing && height > 1 && speed < ApproachSpeed - 20;
        bool restore = !landing && height > 1 && _throttledBack > 0 && speed < 120;
        _throttledBack = Math.Max(0, _throttledBack + (back ? 1 : 0) - (up || restore ? 1 : 0));
        hands.Key(Key.R, (height <= 1 && speed < 170) || up || restore);
        hands.Key(Key.F, back);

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
        Vector2? light = NextApproachLight(view);
        Vector3 towards = DirectionOf(view, point);
        if (light is { } ahead)
        {
            // Onto the approach line first, light by light, rather than straight at the threshold from the side.
            towards = DirectionOf(view, ahead);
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
        // and pulls a falling nose up before it turns.
        bool low = height < Low && !ApproachInView(view);
        Steer(view.aircraft, towards, hands, view[EngineFailing].visible ? 2f : low ? 3f : -25f, low);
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

    private void Steer(Quaternion aircraft, Vector3 towards, IPilotHands hands, float lowestUp, bool climbFirst)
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
        if (MathF.Abs(bank) > BankLimit)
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
            x = MathF.Sign(headingError) * Math.Clamp(MathF.Abs(headingError) / 30f, 0.17f, 0.5f);
        }
        else if (MathF.Abs(pitchError) > 0.8f)
        {
            y = MathF.Sign(pitchError) * Math.Clamp(MathF.Abs(pitchError) / 12f, 0.17f, 0.7f);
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

    /// <summary>The approach light farthest out that is still in view: the next one along the line to the runway.</summary>
    private static Vector2? NextApproachLight(ScreenView view)
    {
        for (int i = 8; i >= 2; i--)
        {
            ScreenItem light = view[ApproachLight + i.ToString(CultureInfo.InvariantCulture)];
            if (light.visible)
            {
                return light.centre;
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
