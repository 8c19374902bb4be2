using System.Numerics;
using System.Text;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.Logging;
using Contrail.Platform.UI;

namespace Contrail.Desktop.Dev;

/// <summary>
/// Walks a tour frame by frame through the same input the devices feed: each frame it runs the
/// steps that take no time (typing, holds, a wait whose object is there) up to the first that
/// does (a press, a wait, a screenshot). A press goes down on one frame and up on the next, at the
/// object's centre, and only when nothing covers the object; the steps after it start on the frame
/// after the release, and a press never shares its frame with typing. The first step that cannot
/// be done ends the tour as failed, with its line.
/// </summary>
internal sealed class TourRunner
{
    private readonly List<TourStep> _steps;
    private readonly List<(Key Key, long Until)> _holds = [];
    private int _next;
    private long _stepStarted = -1;
    private Vector2? _releaseAt;
    private int _screenshots;

    public TourRunner(List<TourStep> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        _steps = steps;
    }

    public TourState State { get; private set; }

    /// <summary>The reason the tour failed, with its line; empty while it has not.</summary>
    public string Failure { get; private set; } = "";

    /// <summary>The file the host should save this frame's picture to once drawn, or null.</summary>
    /// <remarks>A press that has gone down is seen through first: the picture after it shows what the click did.</remarks>
    public string? PendingScreenshot
        => State == TourState.Running && _releaseAt is null && _next < _steps.Count && _steps[_next].Kind == TourStepKind.Screenshot ? _steps[_next].Text : null;

    /// <summary>Called after the devices have been read for frame <paramref name="frame"/> and before the engine steps it.</summary>
    public void BeforeStep(Engine engine, long frame)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (State != TourState.Running)
        {
            return;
        }

        for (int i = _holds.Count - 1; i >= 0; i--)
        {
            if (frame > _holds[i].Until)
            {
                engine.Input.SetKey(_holds[i].Key, false);
                _holds.RemoveAt(i);
            }
            else
            {
                engine.Input.SetKey(_holds[i].Key, true);
            }
        }

        if (_releaseAt is { } held)
        {
            // The pointer goes up where it went down, and nothing else touches it this frame: a
            // press of the next object on the same frame would move the pointer away before the
            // release is seen, and the click would be lost.
            engine.Input.SetPointer(held);
            engine.Input.SetPointerDown(false);
            _releaseAt = null;
            return;
        }

        bool typed = false;
        while (_next < _steps.Count)
        {
            TourStep step = _steps[_next];
            if (_stepStarted < 0)
            {
                _stepStarted = frame;
            }

            long waited = frame - _stepStarted;
            switch (step.Kind)
            {
                case TourStepKind.Type:
                    foreach (char c in step.Text)
                    {
                        engine.Input.AddText(c);
                    }

                    typed = true;
                    Advance();
                    continue;
                case TourStepKind.Hold:
                    _holds.Add((step.Key, frame + step.Frames - 1));
                    engine.Input.SetKey(step.Key, true);
                    Advance();
                    continue;
                case TourStepKind.Press:
                    if (typed)
                    {
                        // The pointer is handled before the keyboard in a frame: a press now would
                        // take the focus away before the field saw the text.
                        return;
                    }

                    if (Press(engine, step))
                    {
                        Advance();
                    }

                    // The release comes next frame; the steps after it start on the frame after that.
                    return;
                case TourStepKind.Wait:
                    if (waited < step.Frames)
                    {
                        return;
                    }

                    Advance();
                    continue;
                case TourStepKind.WaitFor or TourStepKind.WaitGone:
                    bool active = engine.FindByPath(step.Text) is { activeInHierarchy: true };
                    if (active == (step.Kind == TourStepKind.WaitFor))
                    {
                        Log.Info($"Tour line {step.Line}: {step.Text} {(active ? "active" : "gone")} after {waited} frames");
                        Advance();
                        continue;
                    }

                    if (waited >= step.Frames)
                    {
                        Fail(step, step.Kind == TourStepKind.WaitFor
                            ? $"{step.Text} was not active within {step.Frames} frames{Nearest(engine, step.Text)}"
                            : $"{step.Text} was still active after {step.Frames} frames");
                    }

                    return;
                case TourStepKind.Screenshot:
                    // Taken by the host once this frame is drawn.
                    return;
            }
        }

        Finish(frame);
    }

    /// <summary>The host saved (or could not save) the picture <see cref="PendingScreenshot"/> asked for.</summary>
    public void ScreenshotDone(bool saved, long frame)
    {
        TourStep step = _steps[_next];
        if (!saved)
        {
            Fail(step, $"the screenshot {step.Text} could not be saved");
            return;
        }

        _screenshots++;
        Advance();
        if (_next == _steps.Count)
        {
            Finish(frame);
        }
    }

    /// <summary>The run is ending before the tour did (the window closed, the game quit).</summary>
    public void Interrupted()
    {
        if (State == TourState.Running)
        {
            Fail(_steps[Math.Min(_next, _steps.Count - 1)], "the game ended before the tour did");
        }
    }

    private bool Press(Engine engine, TourStep step)
    {
        GameObject? target = engine.FindByPath(step.Text);
        if (target is null)
        {
            Fail(step, $"there is no object at {step.Text}{Nearest(engine, step.Text)}");
            return false;
        }

        if (!target.activeInHierarchy || target.GetComponent<RectTransform>() is not { } rect)
        {
            Fail(step, target.activeInHierarchy ? $"{step.Text} is not a UI object" : $"{step.Text} is not active");
            return false;
        }

        UiSystem ui = UiSystem.For(engine);
        ui.Layout();
        Vector2 centre = rect.screenRect.center;
        if (centre.X < 0f || centre.Y < 0f || centre.X >= engine.Display.width || centre.Y >= engine.Display.height)
        {
            // No pointer reaches outside the window, whatever the hit test would say.
            Fail(step, $"{step.Text} is off screen: its centre {centre.X:0},{centre.Y:0} is outside the {engine.Display.width}x{engine.Display.height} window");
            return false;
        }

        Graphic? hit = ui.HitTest(centre);
        if (hit is null || !hit.transform.IsChildOf(target.transform))
        {
            Fail(step, hit is null
                ? $"{step.Text} does not take the pointer at its centre {centre.X:0},{centre.Y:0} (not interactable, or off screen)"
                : $"{step.Text} is covered at its centre {centre.X:0},{centre.Y:0} by {PathOf(hit.transform)}");
            return false;
        }

        engine.Input.SetPointer(centre);
        engine.Input.SetPointerDown(true);
        _releaseAt = centre;
        return true;
    }

    private void Advance()
    {
        _next++;
        _stepStarted = -1;
    }

    private void Finish(long frame)
    {
        State = TourState.Finished;
        Log.Info($"Tour finished: {_steps.Count} steps and {_screenshots} screenshots in {frame} frames");
    }

    private void Fail(TourStep step, string reason)
    {
        State = TourState.Failed;
        Failure = $"line {step.Line}: {reason}";
        Log.Error($"Tour failed at {Failure}");
    }

    /// <summary>For a path that is not there: the deepest part of it that is, and what that holds, to mend the tour by.</summary>
    private static string Nearest(Engine engine, string path)
    {
        if (engine.FindByPath(path) is not null)
        {
            return "";
        }

        for (int slash = path.LastIndexOf('/'); slash > 0; slash = path.LastIndexOf('/', slash - 1))
        {
            if (engine.FindByPath(path[..slash]) is { } found)
            {
                var names = new StringBuilder();
                Transform t = found.transform;
                for (int i = 0; i < t.childCount; i++)
                {
                    names.Append(i == 0 ? "" : ", ").Append(t.GetChild(i).gameObject.name);
                }

                return $" (there is no such object; {path[..slash]} holds: {(names.Length == 0 ? "nothing" : names.ToString())})";
            }
        }

        return " (there is no such object, nor any part of its path)";
    }

    private static string PathOf(Transform t)
    {
        var path = new StringBuilder(t.gameObject.name);
        for (Transform? p = t.parent; p is not null; p = p.parent)
        {
            path.Insert(0, '/').Insert(0, p.gameObject.name);
        }

        return path.ToString();
    }
}
