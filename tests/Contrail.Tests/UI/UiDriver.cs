using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

/// <summary>
/// Works the UI by object path exactly as a mouse and keyboard would: it finds the object's
/// rectangle on screen, feeds the engine's input and steps frames, so whatever covers or disables
/// the object has the same effect as for a player.
/// </summary>
public sealed class UiDriver
{
    private readonly Engine _engine;

    public UiDriver(Engine engine, float frameStep = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameStep);
        _engine = engine;
        FrameStep = frameStep;
    }

    public float FrameStep { get; }

    public UiSystem Ui => UiSystem.For(_engine);

    public InputState Input => _engine.Input;

    public Vector2 PointerPosition { get; private set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _engine.Step(FrameStep);
            CheckDeliveries(_engine);
        }
    }

    /// <summary>
    /// Throws when a pointer or key event of the last frame reached two targets, or one beneath a
    /// modal layer: the invariant every step of every test holds the routing to.
    /// </summary>
    public static void CheckDeliveries(Engine engine)
    {
        // An engine without a UI has nothing routed to check.
        if (UiSystem.Existing(engine)?.Deliveries is { Faults.Count: > 0 } deliveries)
        {
            string faults = string.Join("; ", deliveries.Faults);
            deliveries.ClearFaults();
            throw new InvalidOperationException("Input delivered wrongly: " + faults);
        }
    }

    /// <summary>The object at <paramref name="path"/>; it must exist and be active.</summary>
    public GameObject Find(string path)
    {
        GameObject obj = _engine.FindByPath(path) ?? throw new InvalidOperationException($"No UI object at \"{path}\"");
        if (!obj.activeInHierarchy)
        {
            throw new InvalidOperationException($"UI object \"{path}\" is inactive");
        }

        return obj;
    }

    public T Get<T>(string path) where T : class
        => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" has no {typeof(T).Name}");

    /// <summary>The object's rectangle in window pixels, laid out now.</summary>
    public Rect ScreenRectOf(string path)
    {
        RectTransform rt = Get<RectTransform>(path);
        Ui.Layout();
        return rt.screenRect;
    }

    public Vector2 CentreOf(string path) => ScreenRectOf(path).center;

    /// <summary>A point inside the object's rectangle, as fractions of its width and height from its top-left.</summary>
    public Vector2 PointIn(string path, float fx, float fy)
    {
        Rect r = ScreenRectOf(path);
        return new Vector2(r.x + r.width * fx, r.y + r.height * fy);
    }

    /// <summary>Whether the pointer at <paramref name="point"/> lands on the object or something inside it.</summary>
    public bool IsOnTop(string path, Vector2 point)
    {
        GameObject target = Find(path);
        Graphic? hit = Ui.HitTest(point);
        return hit is not null && hit.transform.IsChildOf(target.transform);
    }

    public void MoveTo(Vector2 point)
    {
        PointerPosition = point;
        Input.SetPointer(point);
        Step();
    }

    public void Hover(string path) => MoveTo(CentreOf(path));

    public void PressAt(Vector2 point)
    {
        MoveTo(point);
        Input.SetPointerDown(true);
        Step();
    }

    public void Press(string path) => PressAt(CentreOf(path));

    public void Release()
    {
        Input.SetPointerDown(false);
        Step();
    }

    public void ReleaseAt(Vector2 point)
    {
        MoveTo(point);
        Release();
    }

    /// <summary>Moves to the object's centre, presses and releases; true when the pointer landed on the object.</summary>
    public bool Click(string path)
    {
        Vector2 centre = CentreOf(path);
        bool onTarget = IsOnTop(path, centre);
        ClickAt(centre);
        return onTarget;
    }

    public void ClickAt(Vector2 point)
    {
        PressAt(point);
        Release();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="steps"/> frames and releases.</summary>
    public void DragFrom(Vector2 from, Vector2 to, int steps = 6)
    {
        PressAt(from);
        MoveInSteps(from, to, steps);
        Release();
    }

    /// <summary>Moves the held pointer to <paramref name="to"/> over <paramref name="steps"/> frames.</summary>
    public void MoveInSteps(Vector2 from, Vector2 to, int steps)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(steps);
        for (int i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        }
    }

    public void DragBy(string path, Vector2 delta, int steps = 6)
    {
        Vector2 centre = CentreOf(path);
        DragFrom(centre, centre + delta, steps);
    }

    /// <summary>Turns the wheel over the object: positive away from the player (up the list).</summary>
    public void Scroll(string path, float notches)
    {
        MoveTo(CentreOf(path));
        Input.AddScroll(notches);
        Step();
    }

    /// <summary>Types the text in one frame, as the host hands over a frame's characters.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (char c in text)
        {
            Input.AddText(c);
        }

        Step();
    }

    /// <summary>Clicks the field and types into it.</summary>
    public void TypeInto(string path, string text)
    {
        Click(path);
        Type(text);
    }

    public void PressKey(Key key, Key? held = null)
    {
        if (held is { } modifier)
        {
            Input.SetKey(modifier, true);
        }

        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        if (held is { } release)
        {
            Input.SetKey(release, false);
        }

        Step();
    }

    public void PressGamepad(GamepadButton button)
    {
        Input.SetGamepadConnected(true);
        Input.SetGamepadButton(button, true);
        Step();
        Input.SetGamepadButton(button, false);
        Step();
    }
}
