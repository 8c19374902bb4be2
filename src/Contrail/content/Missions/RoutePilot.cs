using System.Numerics;
using Contrail.Menus;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;

namespace Contrail.Content.Missions;

/// <summary>
/// Flies the running mission level's route the way a player with a gamepad would: it looks at
/// where the aircraft is and which way it points, then holds the left stick toward the next
/// waypoint (rings, gift and gate in order) and the throttle key until the lever is full, and
/// starts the engine again when it has quit. It
/// only ever writes the input a pad and a keyboard write, so whatever stops a player stops it.
/// Tests use it to prove every level can be flown; the desktop's --autopilot shows it.
/// </summary>
public sealed class RoutePilot
{
    /// <summary>Sticks read 0 below the input's dead zone, so a deflection never goes under this.</summary>
    private const float SmallestStick = 0.17f;

    /// <summary>Past this bank the pilot lets go, so the flight model levels the wings.</summary>
    private const float BankLimit = 32f;

    private readonly MissionHud _hud;
    private readonly MissionLevel _level;
    private readonly Vector3[] _through;
    /// <summary>Frames a player takes to read the dark screen before reaching for the restart.</summary>
    private const int ReadingFrames = 60;

    private bool _enterHeld;
    private int _darkFrames;

    private RoutePilot(MissionHud hud, MissionLevel level)
    {
        _hud = hud;
        _level = level;
        _through = new Vector3[level.route.Count];
        for (int i = 0; i < level.route.Count; i++)
        {
            _through[i] = Through(level, i);
        }
    }

    public MissionLevel level => _level;

    /// <summary>The waypoint flown at now; the route's length once the gate is behind.</summary>
    public int nextWaypoint { get; private set; }

    /// <summary>The pilot for the level of the running training or carrier scene, or null when none runs.</summary>
    public static RoutePilot? ForRunningScene(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        MissionHud? hud = engine == Engine.Current ? GameObject.FindFirstObjectByType<MissionHud>() : null;
        if (hud is null)
        {
            return null;
        }

        int n = hud.mode == MissionMode.Carrier ? MainMenu.LevelNoCarrie : MainMenu.levelNoTarining;
        return n >= 0 && n < hud.table.Count ? new RoutePilot(hud, hud.table[n]) : null;
    }

    /// <summary>Whether the scene this pilot flies is still the running one.</summary>
    public bool flying => !_hud.isDestroyed;

    /// <summary>Sets this frame's stick and throttle key on <paramref name="input"/>; lets go of them while the aircraft is not in the player's hands.</summary>
    public void Fly(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        GameObject? aircraft = _hud.controller?.player;
        Slider? lever = _hud.inputUI?.speedLeverSlider;
        if (_hud.isDestroyed || aircraft is not { activeInHierarchy: true } || Time.timeScale == 0f)
        {
            Release(input);
            return;
        }

        if (_hud.blackout is { activeInHierarchy: true })
        {
            // The engine has quit: the free restart holds the focus first, so one Enter shows the
            // focus and the next presses it, as a keyboard player does once the screen is read.
            Release(input);
            _enterHeld = ++_darkFrames > ReadingFrames && !_enterHeld;
            input.SetKey(Key.Enter, _enterHeld);
            return;
        }

        _darkFrames = 0;
        if (_enterHeld)
        {
            _enterHeld = false;
            input.SetKey(Key.Enter, false);
        }

        input.SetKey(Key.R, lever is not null && lever.value < lever.maxValue - 0.01f);

        Transform t = aircraft.transform;
        Vector3 at = t.position;
        while (nextWaypoint < _level.route.Count && Vector3.Dot(at - _level.route[nextWaypoint], _through[nextWaypoint]) > 0f)
        {
            nextWaypoint++;
        }

        if (nextWaypoint >= _level.route.Count)
        {
            Steer(input, 0f, 0f);
            return;
        }

        Vector3 aim = _level.route[nextWaypoint];
        Vector3 to = aim - at;
        float flat = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        Vector3 forward = t.forward;
        float heading = MathF.Atan2(forward.X, forward.Z) * MathEx.Rad2Deg;
        float headingError = MathEx.DeltaAngle(heading, MathF.Atan2(to.X, to.Z) * MathEx.Rad2Deg);

        // The engine's pitch is positive nose down; so is the stick's y on a pad.
        Vector3 euler = t.eulerAngles;
        float pitch = MathEx.Wrap180(euler.X);
        float roll = MathEx.Wrap180(euler.Z);
        float wantedPitch = -MathF.Atan2(to.Y, MathF.Max(flat, 1f)) * MathEx.Rad2Deg;
        float pitchError = Math.Clamp(wantedPitch, -25f, 25f) - pitch;

        if (MathF.Abs(roll) > BankLimit)
        {
            Steer(input, 0f, 0f);
        }
        else if (MathF.Abs(headingError) > 1.5f && MathF.Abs(headingError) >= MathF.Abs(pitchError) * 0.8f)
        {
            Steer(input, MathF.Sign(headingError) * Math.Clamp(MathF.Abs(headingError) / 30f, SmallestStick, 0.5f), 0f);
        }
        else if (MathF.Abs(pitchError) > 0.8f)
        {
            Steer(input, 0f, MathF.Sign(pitchError) * Math.Clamp(MathF.Abs(pitchError) / 12f, SmallestStick, 0.7f));
        }
        else
        {
            Steer(input, 0f, 0f);
        }
    }

    /// <summary>Lets go of everything this pilot holds.</summary>
    public static void Release(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.SetKey(Key.R, false);
        input.SetKey(Key.Enter, false);
        input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
    }

    private static void Steer(InputState input, float x, float y)
    {
        input.SetGamepadConnected(true);
        input.SetGamepadAxis(GamepadAxis.LeftX, x);
        input.SetGamepadAxis(GamepadAxis.LeftY, y);
    }

    /// <summary>Which way the route runs through waypoint <paramref name="i"/>: its volume's facing, or halfway between the legs.</summary>
    internal static Vector3 Through(MissionLevel level, int i)
    {
        for (int v = 0; v < level.volumes.Count; v++)
        {
            if (level.volumes[v].routeIndex == i)
            {
                return level.volumes[v].forward;
            }
        }

        Vector3 before = i == 0 ? level.startPosition : level.route[i - 1];
        Vector3 inward = Flat(level.route[i] - before);
        Vector3 outward = i + 1 < level.route.Count ? Flat(level.route[i + 1] - level.route[i]) : inward;
        Vector3 through = inward + outward;
        return through.LengthSquared() > 1e-6f ? Vector3.Normalize(through) : inward;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
