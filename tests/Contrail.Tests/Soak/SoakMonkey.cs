using System.Numerics;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.DevicePanel;
using Contrail.Platform.Input;
using Contrail.Platform.Services;
using Contrail.Platform.UI;

namespace Contrail.Tests.Soak;

/// <summary>
/// A player with no idea what the game is: from one seed it feeds the engine presses, holds,
/// drags and scrolls (mostly on whatever is hit-testable on screen right now, sometimes anywhere),
/// key taps, holds and typing, a gamepad, and the world around the game: time-scale changes, the
/// app going to the background and back, the network going away, the device panel and scene loads.
/// Everything it changes it can put back, so one scene's run does not leak into the next. In pixel
/// mode every press lands on a random point of the window, as a player who does not look would,
/// and goes through the routing like the mouse, the ad layer and dialogs included. Full-screen ads
/// wait for the player: the monkey closes one only as a player could, by a press that happens to
/// land on its ✕ (or on it as a chosen element) or by Esc or the pad's B once it can be closed.
/// </summary>
internal sealed class SoakMonkey
{
    private static readonly Key[] GameKeys =
    [
        Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.Enter, Key.Escape,
        Key.Tab, Key.LeftShift, Key.RightShift, Key.Q, Key.E, Key.R, Key.F, Key.H, Key.Period, Key.Digit1, Key.Backspace,
    ];

    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();
    private static readonly float[] TimeScales = [0f, 0.1f, 0.5f, 2f, 4f];
    private const string Typing = "abcxyzABC019 _-.éøß";

    private readonly Random _rng;
    private readonly Engine _engine;
    private readonly UiSystem _ui;
    private readonly GameServices _services;
    private readonly DeviceControlPanel _panel;
    private readonly List<UiBehaviour> _candidates = [];
    private readonly List<(Key Key, int Left)> _heldKeys = [];
    private readonly List<(GamepadButton Button, int Left)> _heldButtons = [];

    // The pointer gesture under way: pressed at From, moving to To over Length frames, then released.
    private bool _gesture;
    private Vector2 _from;
    private Vector2 _to;
    private int _length;
    private int _at;
    private int _holdAfter;

    private int _axisFrames;
    private int _backgroundFrames;
    private int _offlineFrames;
    private int _scaleFrames;
    private float _scaleSet = float.NaN;

    public SoakMonkey(int seed, Engine engine, GameServices services, DeviceControlPanel panel, bool pixels = false)
    {
        Pixels = pixels;
        _rng = new Random(seed);
        _engine = engine;
        _ui = UiSystem.For(engine);
        _services = services;
        _panel = panel;
    }

    /// <summary>Whether every press goes to a random point rather than mostly to an element on screen.</summary>
    public bool Pixels { get; }

    /// <summary>Presses, drags and scrolls aimed at an interactive element that was on top where it was pressed (in pixel mode: that landed on one).</summary>
    public int TargetedPresses { get; private set; }

    /// <summary>Presses and drags anywhere on the window.</summary>
    public int RandomPresses { get; private set; }

    public int KeyPresses { get; private set; }

    public int GamepadPresses { get; private set; }

    public int SceneLoads { get; private set; }

    public int Backgrounds { get; private set; }

    public int NetworkDrops { get; private set; }

    public int TimeScaleChanges { get; private set; }

    /// <summary>Paths of every interactive element pressed so far: how deep the run got.</summary>
    public HashSet<string> Pressed { get; } = new(StringComparer.Ordinal);

    private InputState Input => _engine.Input;

    /// <summary>Feeds this frame's input; call before stepping the frame.</summary>
    public void BeforeFrame()
    {
        AdvanceWorld();
        if (_backgroundFrames > 0)
        {
            // Nothing reaches a game in the background.
            return;
        }

        AdvancePointer();
        AdvanceKeys();
        AdvanceGamepad();
    }

    /// <summary>Lets go of everything and puts the world back: foreground, network on, the time scale it found.</summary>
    public void Settle()
    {
        Input.ReleaseAll();
        _gesture = false;
        _heldKeys.Clear();
        _heldButtons.Clear();
        _axisFrames = 0;
        if (_backgroundFrames > 0)
        {
            _backgroundFrames = 0;
            _services.Lifecycle.BringToForeground();
        }

        if (_offlineFrames > 0)
        {
            _offlineFrames = 0;
            _services.Network.Mode = NetworkMode.On;
        }

        RestoreTimeScale();
    }

    private void AdvanceWorld()
    {
        if (_backgroundFrames > 0 && --_backgroundFrames == 0)
        {
            _services.Lifecycle.BringToForeground();
        }
        else if (_backgroundFrames == 0 && Chance(0.002))
        {
            _backgroundFrames = _rng.Next(5, 150);
            Backgrounds++;
            Input.ReleaseAll();
            _gesture = false;
            _heldKeys.Clear();
            _heldButtons.Clear();
            _services.Lifecycle.SendToBackground();
        }

        if (_offlineFrames > 0 && --_offlineFrames == 0)
        {
            _services.Network.Mode = NetworkMode.On;
        }
        else if (_offlineFrames == 0 && Chance(0.002))
        {
            _offlineFrames = _rng.Next(30, 900);
            NetworkDrops++;
            _services.Network.Mode = NetworkMode.Off;
        }

        if (_scaleFrames > 0 && --_scaleFrames == 0)
        {
            RestoreTimeScale();
        }
        else if (_scaleFrames == 0 && Chance(0.003))
        {
            _scaleFrames = _rng.Next(10, 300);
            _scaleSet = TimeScales[_rng.Next(TimeScales.Length)];
            TimeScaleChanges++;
            Time.timeScale = _scaleSet;
        }

        if (Chance(0.0008))
        {
            SceneLoads++;
            _engine.Scenes.LoadScene(SoakRun.Scenes[_rng.Next(SoakRun.Scenes.Length)]);
        }
    }

    /// <summary>Back to normal speed, unless the game has set a time scale of its own since (a pause).</summary>
    private void RestoreTimeScale()
    {
        if (!float.IsNaN(_scaleSet) && Time.timeScale == _scaleSet)
        {
            Time.timeScale = 1f;
        }

        _scaleSet = float.NaN;
        _scaleFrames = 0;
    }

    private void AdvancePointer()
    {
        if (_gesture)
        {
            ContinueGesture();
            return;
        }

        if (!Chance(0.25))
        {
            return;
        }

        double roll = _rng.NextDouble();
        if (Pixels)
        {
            Vector2 at = RandomPoint();
            if (_ui.HitTest(at) is { } hit && hit.GetComponentInParent<UiBehaviour>() is { } element && IsPressable(hit))
            {
                TargetedPresses++;
                Pressed.Add(element.gameObject.path);
            }
            else
            {
                RandomPresses++;
            }

            StartGesture(at, Chance(0.2) ? RandomPoint() : at, _rng.Next(0, 20), HoldFrames());
            return;
        }

        if (roll < 0.8 && PickTarget(out UiBehaviour? target, out Rect r, out Vector2 point))
        {
            TargetedPresses++;
            Pressed.Add(target.gameObject.path);
            bool drag = target is Slider || target is IDragHandler || Chance(0.1);
            Vector2 to = drag ? new Vector2(Lerp(r.x, r.xMax, _rng.NextDouble()), Lerp(r.y, r.yMax, _rng.NextDouble())) : point;
            if (drag && Chance(0.3))
            {
                to = RandomPoint();
            }

            if (target is IScrollHandler && Chance(0.4))
            {
                Input.SetPointer(point);
                Input.AddScroll((float)(_rng.NextDouble() * 6.0 - 3.0));
                return;
            }

            StartGesture(point, to, drag ? _rng.Next(2, 25) : 0, HoldFrames());
        }
        else
        {
            RandomPresses++;
            Vector2 from = RandomPoint();
            StartGesture(from, Chance(0.5) ? RandomPoint() : from, _rng.Next(0, 30), HoldFrames());
        }
    }

    private int HoldFrames() => Chance(0.15) ? _rng.Next(20, 180) : _rng.Next(1, 6);

    private void StartGesture(Vector2 from, Vector2 to, int length, int holdAfter)
    {
        _gesture = true;
        _from = from;
        _to = to;
        _length = length;
        _holdAfter = holdAfter;
        _at = 0;
        Input.SetPointer(from);
        Input.SetPointerDown(true);
    }

    private void ContinueGesture()
    {
        _at++;
        if (_at <= _length)
        {
            Input.SetPointer(Vector2.Lerp(_from, _to, _at / (float)_length));
        }
        else if (_at > _length + _holdAfter)
        {
            Input.SetPointerDown(false);
            _gesture = false;
        }
    }

    /// <summary>
    /// An interactive element the pointer would reach right now, and a point on it: the live
    /// selectables and press, drag and scroll handlers, tried in random order until one is on top
    /// where it is pressed.
    /// </summary>
    private bool PickTarget([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out UiBehaviour? target, out Rect rect, out Vector2 point)
    {
        _candidates.Clear();
        IReadOnlyList<GameObject> objects = _engine.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject obj = objects[i];
            if (obj.isDestroyed || !obj.activeInHierarchy)
            {
                continue;
            }

            List<Component> components = obj.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is UiBehaviour { isActiveAndEnabled: true } ub
                    && ub is Selectable { interactable: true } or IPointerPressHandler or IDragHandler or IScrollHandler
                    && ub is not Selectable { interactable: false })
                {
                    _candidates.Add(ub);
                    break;
                }
            }
        }

        _ui.Layout();
        while (_candidates.Count > 0)
        {
            int pick = _rng.Next(_candidates.Count);
            UiBehaviour candidate = _candidates[pick];
            _candidates[pick] = _candidates[^1];
            _candidates.RemoveAt(_candidates.Count - 1);
            // Looked up rather than through rectTransform, which would add one to an object that has none.
            if (candidate.gameObject.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }

            Rect r = rt.screenRect;
            if (r.width <= 0f || r.height <= 0f)
            {
                continue;
            }

            // The centre first, then a couple of points elsewhere on it (a half-covered row).
            for (int attempt = 0; attempt < 3; attempt++)
            {
                Vector2 p = attempt == 0 ? r.center
                    : new Vector2(Lerp(r.x + 1f, r.xMax - 1f, _rng.NextDouble()), Lerp(r.y + 1f, r.yMax - 1f, _rng.NextDouble()));
                Graphic? hit = _ui.HitTest(p);
                if (hit is not null && hit.transform.IsChildOf(candidate.transform))
                {
                    // The rest are let go: held here they would keep this scene alive after it is gone.
                    _candidates.Clear();
                    target = candidate;
                    rect = r;
                    point = p;
                    return true;
                }
            }
        }

        target = null;
        rect = default;
        point = default;
        return false;
    }

    private void AdvanceKeys()
    {
        for (int i = _heldKeys.Count - 1; i >= 0; i--)
        {
            (Key key, int left) = _heldKeys[i];
            if (left <= 1)
            {
                Input.SetKey(key, false);
                _heldKeys.RemoveAt(i);
            }
            else
            {
                _heldKeys[i] = (key, left - 1);
            }
        }

        if (Chance(0.01))
        {
            int n = Chance(0.2) ? _rng.Next(15, 40) : _rng.Next(1, 6);
            for (int i = 0; i < n; i++)
            {
                Input.AddText(Typing[_rng.Next(Typing.Length)]);
            }
        }

        if (!Chance(0.06) || _heldKeys.Count >= 4)
        {
            return;
        }

        Key pick = Chance(0.9) ? GameKeys[_rng.Next(GameKeys.Length)] : (Key)_rng.Next(1, (int)Key.Period + 1);
        if (pick == Key.F1)
        {
            // The host's key for the device panel.
            _panel.Toggle();
        }

        KeyPresses++;
        Input.SetKey(pick, true);
        _heldKeys.Add((pick, Chance(0.3) ? _rng.Next(10, 200) : _rng.Next(1, 4)));
    }

    private void AdvanceGamepad()
    {
        if (Chance(0.001))
        {
            Input.SetGamepadConnected(!Input.gamepadConnected);
        }

        for (int i = _heldButtons.Count - 1; i >= 0; i--)
        {
            (GamepadButton button, int left) = _heldButtons[i];
            if (left <= 1)
            {
                Input.SetGamepadButton(button, false);
                _heldButtons.RemoveAt(i);
            }
            else
            {
                _heldButtons[i] = (button, left - 1);
            }
        }

        if (_axisFrames > 0 && --_axisFrames == 0)
        {
            foreach (GamepadAxis axis in Axes)
            {
                Input.SetGamepadAxis(axis, 0f);
            }
        }
        else if (_axisFrames == 0 && Chance(0.01))
        {
            _axisFrames = _rng.Next(5, 240);
            Input.SetGamepadConnected(true);
            GamepadAxis axis = Axes[_rng.Next(Axes.Length)];
            Input.SetGamepadAxis(axis, (float)(_rng.NextDouble() * 2.0 - 1.0));
        }

        if (Chance(0.02) && _heldButtons.Count < 3)
        {
            GamepadPresses++;
            Input.SetGamepadConnected(true);
            GamepadButton button = Buttons[_rng.Next(Buttons.Length)];
            Input.SetGamepadButton(button, true);
            _heldButtons.Add((button, Chance(0.3) ? _rng.Next(10, 150) : _rng.Next(1, 4)));
        }
    }

    /// <summary>Whether something on the graphic or above it takes a press or a drag.</summary>
    private static bool IsPressable(Graphic hit)
    {
        for (Transform? t = hit.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<IPointerPressHandler>() is not null || t.gameObject.GetComponent<IDragHandler>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    private Vector2 RandomPoint()
    {
        Display d = _engine.Display;
        return new Vector2((float)(_rng.NextDouble() * d.width), (float)(_rng.NextDouble() * d.height));
    }

    private bool Chance(double p) => _rng.NextDouble() < p;

    private static float Lerp(float a, float b, double t) => a + ((b - a) * (float)t);
}
