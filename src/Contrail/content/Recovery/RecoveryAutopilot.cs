using System.Numerics;
using Contrail.Core;
using Contrail.Flight;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.Storage;

namespace Contrail.Content.Recovery;

/// <summary>
/// Flies the running recovery level the way a player with a gamepad would, for the desktop's
/// <c>--autopilot</c> development option and for the tests that prove every level can be
/// finished: once the lever is there the right trigger pushes the throttle to full, then the left
/// stick steers through the on-screen joystick, along the level's route and its approach. The
/// stick drives one axis a frame, as the joystick passes it on; it never touches the aircraft.
/// </summary>
public sealed class RecoveryAutopilot : Behaviour
{
    /// <summary>Past the pad's dead zone, and small: a gentle bank while the heading swings round.</summary>
    public const float TurnStick = 0.17f;

    private const float MinPitchStick = 0.16f;
    private const float MaxPitchStick = 0.6f;
    private const float MaxClimb = 22f;
    private const float Capture = 18f;

    /// <summary>The steepest bank it lets a turn build; past it the wings come level again first.</summary>
    private const float MaxBank = 35f;

    public GameManagerRecovery? mission;

    [NonCopied]
    private List<Vector3>? _line;

    [NonCopied]
    private int _next = 1;

    [NonCopied]
    private float _right;

    [NonCopied]
    private float _up;

    [NonCopied]
    private float _throttle;

    /// <summary>The index in <see cref="Line"/> of the point being flown to.</summary>
    public int Next => _next;

    /// <summary>The points flown: the start, the route, then the approach or the finish point.</summary>
    public IReadOnlyList<Vector3> Line => _line ?? [];

    /// <summary>Adds an autopilot to the recovery mission of the running scene, if there is one (it need not have started yet).</summary>
    public static RecoveryAutopilot? Attach()
    {
        if (GameObject.FindFirstObjectByType<GameManagerRecovery>() is not { isDestroyed: false } running)
        {
            return null;
        }

        return running.GetComponent<RecoveryAutopilot>() ?? running.gameObject.AddComponent(new RecoveryAutopilot { mission = running });
    }

    /// <summary>
    /// Writes this frame's stick and trigger again: a host that reads a real gamepad every frame
    /// calls it right after, so that the autopilot's pad is the one the game sees.
    /// </summary>
    public static void Reapply(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (GameObject.FindFirstObjectByType<RecoveryAutopilot>() is { } pilot)
        {
            pilot.Write(input);
        }
    }

    protected override void OnDisable()
    {
        _right = _up = _throttle = 0f;
        Write(engine.Input);
    }

    protected override void Update()
    {
        _right = _up = _throttle = 0f;
        if (mission is { isDestroyed: false } m && m.Player is { isDestroyed: false } aircraft && m.Lever is not null && m.LeverSlider is not null
            && m.Lever.activeInHierarchy && !m.completed)
        {
            _throttle = m.LeverSlider.normalizedValue < 1f ? 1f : 0f;
            _line ??= RecoveryFlightPlan.Line(RecoveryLevels.All[GameTScene.ShownLevel(RecoveryLevels.All.Count)], Start(m));
            Fly(aircraft);
        }

        Write(engine.Input);
    }

    private void Write(InputState input)
    {
        input.SetGamepadConnected(true);
        input.SetGamepadAxis(GamepadAxis.LeftX, _right);
        // The pad's y axis grows downward.
        input.SetGamepadAxis(GamepadAxis.LeftY, -_up);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, _throttle);
    }

    private static Vector3 Start(GameManagerRecovery m)
    {
        int level = Progress.GetInt(StoreKeys.CurrentLevel);
        return level >= 0 && level < m.SpawnPoints.Count ? m.SpawnPoints[level].position : m.Player!.transform.position;
    }

    private void Fly(GameObject aircraft)
    {
        SimpleAirPlaneController? plane = aircraft.GetComponent<SimpleAirPlaneController>();
        if (_line is null || !aircraft.activeInHierarchy || plane is null || plane.airplaneState != AirplaneState.Flying || plane.PlaneIsDead())
        {
            return;
        }

        Transform t = aircraft.transform;
        Vector3 position = t.position;
        Advance(position);
        Vector3 to = _line[Math.Min(_next, _line.Count - 1)] - position;
        if (_next == _line.Count - 1 && Passed(position, _next))
        {
            // Through the finish: fly on and climb away from whatever lies beyond it.
            to = t.forward with { Y = 0f } * 100f + new Vector3(0f, 20f, 0f);
        }

        Vector3 forward = t.forward;
        float heading = MathF.Atan2(forward.X, forward.Z) * MathEx.Rad2Deg;
        float headingError = MathEx.DeltaAngle(heading, MathF.Atan2(to.X, to.Z) * MathEx.Rad2Deg);
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathEx.Rad2Deg;
        float across = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        float wantedPitch = Math.Clamp(MathF.Atan2(to.Y, MathF.Max(across, 1f)) * MathEx.Rad2Deg * 1.3f, -MaxClimb, MaxClimb);
        float pitchError = wantedPitch - pitch;

        // Right bank positive: the roll angle reads the other way.
        float bank = -MathEx.Wrap180(t.eulerAngles.Z);
        bool steep = MathF.Abs(bank) > MaxBank && MathF.Sign(bank) == MathF.Sign(headingError);
        if (MathF.Abs(headingError) > 1.5f && MathF.Abs(headingError) * 0.6f >= MathF.Abs(pitchError))
        {
            // Too steep already: the stick at rest lets the aircraft level its wings before turning on.
            _right = steep ? 0f : MathF.Sign(headingError) * TurnStick;
        }
        else if (MathF.Abs(pitchError) > 1f)
        {
            _up = MathF.Sign(pitchError) * Math.Clamp(MathF.Abs(pitchError) / 15f, MinPitchStick, MaxPitchStick);
        }
    }

    /// <summary>On to the next point once this one is reached or passed.</summary>
    private void Advance(Vector3 position)
    {
        while (_next < _line!.Count - 1 && Passed(position, _next))
        {
            _next++;
        }
    }

    private bool Passed(Vector3 position, int index)
    {
        List<Vector3> line = _line!;
        Vector3 target = line[index];
        Vector3 leg = target - line[index - 1];
        return Vector3.Distance(position, target) < Capture || Vector3.Dot(target - position, leg) < 0f;
    }
}
