using System.Numerics;
using Contrail.Flight;
using Contrail.Platform;
using Contrail.Platform.Input;

namespace Contrail.Content.FlightRange;

/// <summary>
/// Flies the flight range the way a player at the keyboard would, for the desktop's
/// <c>--autopilot</c> and for long runs of the range: Space launches the parked aircraft, then
/// the arrows hold it in a wide anticlockwise circle over the valley at a safe height, clear of
/// the mast, the ridges and the mountains, for as long as it runs; after a crash Enter retries.
/// It only writes keys, one axis a frame as the controls pass them on, and never touches the aircraft.
/// </summary>
public sealed class RangePilot
{
    /// <summary>The middle of the circle: over the valley, between the runway and the mast.</summary>
    public static readonly Vector2 Centre = new(-120f, 520f);

    public const float Radius = 520f;

    public const float Altitude = 240f;

    private const float MaxBank = 40f;
    private const float BankTolerance = 3f;
    private const float PitchTolerance = 1.5f;

    /// <summary>Degrees round the circle, ahead of the aircraft, of the point it flies toward.</summary>
    private const float Lead = 28f;

    private readonly RangeSession _session;
    private bool _pressed;

    private RangePilot(RangeSession session)
    {
        _session = session;
    }

    /// <summary>The pilot for the running flight range, or null when the range is not the running scene.</summary>
    public static RangePilot? ForRunningScene(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        RangeSession? session = engine == Engine.Current ? GameObject.FindFirstObjectByType<RangeSession>() : null;
        return session is null ? null : new RangePilot(session);
    }

    /// <summary>Whether the range this pilot flies is still the running scene.</summary>
    public bool flying => !_session.isDestroyed;

    /// <summary>Sets this frame's keys on <paramref name="input"/>.</summary>
    public void Fly(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        SimpleAirPlaneController? plane = _session.plane;
        if (_session.isDestroyed || plane is null || plane.isDestroyed)
        {
            Release(input);
            return;
        }

        // Space and Enter act on a press: held one frame, let go the next.
        bool press = !_pressed;
        if (plane.PlaneIsDead())
        {
            Steer(input, 0f, 0f);
            input.SetKey(Key.Space, false);
            input.SetKey(Key.Enter, _session.crashPanelShown && press);
            _pressed = _session.crashPanelShown && press;
            return;
        }

        input.SetKey(Key.Enter, false);
        if (plane.airplaneState != AirplaneState.Flying)
        {
            Steer(input, 0f, 0f);
            bool parked = plane.airplaneState == AirplaneState.Landing;
            input.SetKey(Key.Space, parked && press);
            _pressed = parked && press;
            return;
        }

        input.SetKey(Key.Space, false);
        _pressed = false;

        Transform t = plane.transform;
        Vector3 at = t.position;
        float around = MathF.Atan2(at.Z - Centre.Y, at.X - Centre.X) + Lead * MathEx.Deg2Rad;
        var aim = new Vector2(Centre.X + MathF.Cos(around) * Radius, Centre.Y + MathF.Sin(around) * Radius);

        Vector3 forward = t.forward;
        float heading = MathF.Atan2(forward.X, forward.Z) * MathEx.Rad2Deg;
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathEx.Rad2Deg;
        float bank = MathF.Atan2(-t.right.Y, t.up.Y) * MathEx.Rad2Deg;

        float headingError = MathEx.DeltaAngle(heading, MathF.Atan2(aim.X - at.X, aim.Y - at.Z) * MathEx.Rad2Deg);
        float wantBank = Math.Clamp(headingError * 2.5f, -MaxBank, MaxBank);
        // The rate of climb damps the height hold, so it settles instead of bobbing through it.
        float climbRate = plane.currentSpeed * MathF.Sin(pitch * MathEx.Deg2Rad);
        float wantPitch = Math.Clamp((Altitude - at.Y) * 0.35f - climbRate * 0.5f, -10f, 14f);

        float bankError = wantBank - bank;
        float pitchError = wantPitch - pitch;
        bool roll = MathF.Abs(bankError) > BankTolerance;
        bool climb = MathF.Abs(pitchError) > PitchTolerance;
        if (roll && climb)
        {
            roll = MathF.Abs(bankError) / MaxBank > MathF.Abs(pitchError) / 14f;
            climb = !roll;
        }

        Steer(input, roll ? MathF.Sign(bankError) : 0f, climb ? MathF.Sign(pitchError) : 0f);
    }

    /// <summary>Lets go of every key this pilot holds.</summary>
    public static void Release(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        Steer(input, 0f, 0f);
        input.SetKey(Key.Space, false);
        input.SetKey(Key.Enter, false);
    }

    private static void Steer(InputState input, float right, float up)
    {
        input.SetKey(Key.Right, right > 0f);
        input.SetKey(Key.Left, right < 0f);
        input.SetKey(Key.Up, up > 0f);
        input.SetKey(Key.Down, up < 0f);
    }
}
