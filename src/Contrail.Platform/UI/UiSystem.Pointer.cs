/*
 * Routes the mouse or other pointer to widgets by hit testing the laid-out canvases and turning
 * input state into hover, press, drag, click and scroll callbacks. ProcessPointer does one frame's
 * work in a fixed order: hit test, drop dead handlers, hover, press or hold, release, scroll, then
 * the PointerOverUi flag. The press target and drag candidate are chosen when the pointer goes
 * down and kept in fields until release, so later frames act on those widgets wherever the pointer
 * is. Hit testing reads rectangles left by the last Layout. Exceptions from the event callbacks
 * are logged through Report, so routing carries on.
 */
using System.Numerics;

namespace Contrail.Platform.UI;

public sealed partial class UiSystem
{
    /// <summary>No clipping: far larger than any window.</summary>
    private static readonly Rect Everywhere = new(-1e9f, -1e9f, 2e9f, 2e9f);

    private IPointerHoverHandler? _hover;
    private IPointerPressHandler? _press;
    /// <summary>
    /// Found on press and held even if no drag ever starts; _dragging tells whether OnBeginDrag has
    /// been reached.
    /// </summary>
    private IDragHandler? _dragCandidate;
    private bool _dragging;
    /// <summary>
    /// Cleared when a drag on another component takes the press over. A widget that handles both
    /// its press and its drag keeps it, so releasing over that widget still clicks.
    /// </summary>
    private bool _clickEligible;
    private Vector2 _pressPosition;
    private bool _pointerOverUi;

    /// <summary>Pointer presses so far, numbering each for the deliveries.</summary>
    private int _pressNumber;

    /// <summary>
    /// True when the pointer is over a graphic that catches it, or a press or drag that began on the UI
    /// is still going on: flight controls ignore the pointer then.
    /// </summary>
    public bool PointerOverUi => _pointerOverUi;

    /// <summary>
    /// The top-most graphic at a point in window pixels that catches the pointer: highest canvas sort
    /// order first, then what is drawn later. Only active, raycast-target graphics outside any
    /// non-interactable selectable and inside their scroll views' viewports count. Sends no events.
    /// </summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        // Callers may have changed the layout this frame, so the rectangles are refreshed before
        // they are read.
        Layout();
        return HitTestLaidOut(screenPoint);
    }

    /// <summary>
    /// Needs _ordered and the node rectangles from a current Layout; it does not refresh them
    /// itself.
    /// </summary>
    private Graphic? HitTestLaidOut(Vector2 point)
    {
        Display d = _engine.Display;
        // _ordered runs back to front, so walking it from the end meets the top-most canvas first.
        for (int i = _ordered.Count - 1; i >= 0; i--)
        {
            Canvas canvas = _ordered[i];
            float scale = canvas.scaleFactor;
            Graphic? hit = HitNode(canvas.transform, CanvasRoot(canvas, d, scale), scale, true, point, Everywhere, true);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>
    /// Searches depth first in reverse drawing order: children from last to first, then the node's
    /// own graphics. parentRect is in canvas units, while point and clip are in window pixels; at
    /// scale 2, a rectangle at x 10 with width 50 covers pixels 20 to 120.
    /// </summary>
    private static Graphic? HitNode(Transform t, Rect parentRect, float scale, bool isRoot, Vector2 point, Rect clip, bool interactable)
    {
        List<Component> components = t.gameObject.Components;
        Rect rect = NodeRect(components, parentRect, isRoot);
        Rect screen = ToScreen(rect, scale);
        // Kept apart from clip because a clipping node limits its children only; its own graphics
        // are still tested against the clip it inherited.
        Rect childClip = clip;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiBehaviour ub && IsLive(ub))
            {
                if (ub is Selectable { interactable: false })
                {
                    // The parameter is a copy, so this blocks the node and its descendants but not
                    // its siblings.
                    interactable = false;
                }

                if (ub.ClipsChildren)
                {
                    childClip = childClip.Intersect(screen);
                }
            }
        }

        List<Transform> children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            Transform child = children[i];
            if (!child.gameObject.activeSelf || child.gameObject.isDestroyed)
            {
                continue;
            }

            // Children are tried even when the point is outside this node's rectangle, since they
            // may extend beyond it; only a clipping ancestor rules them out.
            Graphic? hit = HitNode(child, rect, scale, false, point, childClip, interactable);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (!interactable || !clip.Contains(point))
        {
            return null;
        }

        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { raycastTarget: true } g && IsLive(g) && g.HitContains(screen, point))
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>The first live component of type T on the object or its ancestors.</summary>
    private static T? FindHandler<T>(GameObject? start) where T : class
    {
        // The nearest object wins, and a disabled handler is passed over in favour of one further
        // up. A null start, meaning nothing was hit, gives null.
        for (Transform? t = start?.transform; t is not null; t = t.parent)
        {
            List<Component> components = t.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && IsLive(components[i]))
                {
                    return handler;
                }
            }
        }

        return null;
    }

    private void ProcessPointer()
    {
        Input.InputState input = _engine.Input;
        Vector2 p = input.pointerPosition;
        Graphic? hit = HitTestLaidOut(p);
        GameObject? over = hit?.gameObject;
        var e = new UiPointerEvent(p, input.pointerDelta, _pressPosition, input.scrollDelta);

        if (_hover is not null && !IsLive(_hover))
        {
            _hover = null;
        }

        if (_press is not null && !IsLive(_press))
        {
            _press = null;
        }

        // _dragging must fall with the candidate, or PointerOverUi would stay true with no drag
        // left. The dead handler gets no OnEndDrag.
        if (_dragCandidate is not null && !IsLive(_dragCandidate))
        {
            _dragCandidate = null;
            _dragging = false;
        }

        IPointerHoverHandler? hover = FindHandler<IPointerHoverHandler>(over);
        // Handlers are compared, not graphics, so moving between two graphics under the same
        // handler sends neither exit nor enter.
        if (hover != _hover)
        {
            IPointerHoverHandler? left = _hover;
            _hover = hover;
            if (left is not null)
            {
                SendExit(left, e);
            }

            if (hover is not null)
            {
                SendEnter(hover, e);
            }
        }

        // The press frame is not also treated as held, so threshold checks start on a later frame.
        // Release is tested separately, so a press and release within one frame still gives down,
        // then up.
        if (input.pointerPressed)
        {
            _pressNumber++;
            PointerDown(over, p, input);
        }
        else if (input.pointerHeld)
        {
            PointerHeld(p, e);
        }

        if (input.pointerReleased)
        {
            // PointerUp may record the click under this press number, so it runs before EndPress.
            PointerUp(over, e);
            Deliveries.EndPress();
        }

        if (input.scrollDelta != 0f)
        {
            IScrollHandler? scroll = FindHandler<IScrollHandler>(over);
            if (scroll is not null)
            {
                try
                {
                    scroll.OnScroll(e);
                }
                catch (Exception ex)
                {
                    Report(scroll, "OnScroll", ex);
                }
            }
        }

        // Computed last so that a press begun this frame counts and one just released no longer
        // does.
        _pointerOverUi = hit is not null || _press is not null || _dragging;
    }

    private void PointerDown(GameObject? over, Vector2 p, Input.InputState input)
    {
        _pressPosition = p;
        // Built afresh because the caller's event was made before _pressPosition changed.
        var e = new UiPointerEvent(p, input.pointerDelta, p, 0f);
        _press = FindHandler<IPointerPressHandler>(over);
        // Searched separately from the press handler, so a button inside a draggable list can take
        // the press while the list waits for a drag.
        _dragCandidate = FindHandler<IDragHandler>(over);
        _dragging = false;
        _clickEligible = true;
        _focusVisible = false;

        // Null when the press lands on nothing or on a handler that is not a Selectable; text
        // editing then ends and the focus is cleared.
        var selectable = _press as Selectable;
        if (_editing is not null && _editing != selectable)
        {
            EndEditing();
        }

        SetFocus(selectable);
        // One delivery is recorded per press, to the press handler if there is one, otherwise to
        // the drag candidate.
        if ((_press ?? (object?)_dragCandidate) is Component taker)
        {
            Deliveries.Delivered(InputEvent.Press(_pressNumber), taker.gameObject, this);
        }

        if (_press is not null)
        {
            try
            {
                _press.OnPointerDown(e);
            }
            catch (Exception ex)
            {
                Report(_press, "OnPointerDown", ex);
            }
        }

        if (_dragCandidate is not null && _dragCandidate.dragWithoutThreshold)
        {
            BeginDrag(e);
        }
    }

    private void PointerHeld(Vector2 p, in UiPointerEvent e)
    {
        if (_dragCandidate is null)
        {
            return;
        }

        if (!_dragging)
        {
            // With the default threshold of 10, a move of (6, 8) is exactly 10 pixels and starts
            // the drag, while (6, 7), about 9.2, waits. A threshold of 0 starts it on the first
            // held frame.
            if (Vector2.Distance(p, _pressPosition) < _dragThreshold)
            {
                return;
            }

            BeginDrag(e);
        }

        if (e.delta != Vector2.Zero)
        {
            SendDrag(e);
        }
    }

    private void BeginDrag(in UiPointerEvent e)
    {
        if (_dragCandidate is null)
        {
            return;
        }

        if (_press is not null && !ReferenceEquals(_press, _dragCandidate))
        {
            // The drag takes the press over: the pressed widget is released without a click.
            IPointerPressHandler cancelled = _press;
            // Cleared before the callback so that PointerUp does not send this widget a second
            // OnPointerUp.
            _press = null;
            _clickEligible = false;
            if (_dragCandidate is Component drag)
            {
                Deliveries.HandedOver(_pressNumber, drag.gameObject);
            }

            try
            {
                cancelled.OnPointerUp(e);
            }
            catch (Exception ex)
            {
                Report(cancelled, "OnPointerUp", ex);
            }
        }

        // Set before the callback, so a drag whose OnBeginDrag throws still receives OnDrag and
        // OnEndDrag.
        _dragging = true;
        try
        {
            _dragCandidate.OnBeginDrag(e);
        }
        catch (Exception ex)
        {
            Report(_dragCandidate, "OnBeginDrag", ex);
        }
    }

    private void SendDrag(in UiPointerEvent e)
    {
        if (_dragCandidate is null)
        {
            return;
        }

        try
        {
            _dragCandidate.OnDrag(e);
        }
        catch (Exception ex)
        {
            Report(_dragCandidate, "OnDrag", ex);
        }
    }

    private void PointerUp(GameObject? over, in UiPointerEvent e)
    {
        if (_dragging && _dragCandidate is not null)
        {
            IDragHandler drag = _dragCandidate;
            // Movement in the release frame is delivered before the drag ends, because PointerHeld
            // may not have run this frame.
            if (e.delta != Vector2.Zero)
            {
                SendDrag(e);
            }

            try
            {
                drag.OnEndDrag(e);
            }
            catch (Exception ex)
            {
                Report(drag, "OnEndDrag", ex);
            }
        }

        _dragging = false;
        _dragCandidate = null;

        IPointerPressHandler? pressed = _press;
        _press = null;
        if (pressed is null)
        {
            return;
        }

        try
        {
            pressed.OnPointerUp(e);
        }
        catch (Exception ex)
        {
            Report(pressed, "OnPointerUp", ex);
        }

        // A layer that came up over the pressed widget since the press takes its click.
        if (_clickEligible && ReferenceEquals(FindHandler<IPointerPressHandler>(over), pressed) && IsLive(pressed)
            && pressed is Component clicked && Reaches(clicked.gameObject))
        {
            // Reached only if the release is over the same handler that took the press; pressing a
            // button and letting go elsewhere gives OnPointerUp alone. Liveness is tested after
            // OnPointerUp, which may itself have disabled or destroyed the widget.
            Deliveries.Delivered(InputEvent.Click(_pressNumber), clicked.gameObject, this);
            try
            {
                pressed.OnPointerClick(e);
            }
            catch (Exception ex)
            {
                Report(pressed, "OnPointerClick", ex);
            }
        }
    }

    private static void SendEnter(IPointerHoverHandler handler, in UiPointerEvent e)
    {
        try
        {
            handler.OnPointerEnter(e);
        }
        catch (Exception ex)
        {
            Report(handler, "OnPointerEnter", ex);
        }
    }

    private static void SendExit(IPointerHoverHandler handler, in UiPointerEvent e)
    {
        try
        {
            handler.OnPointerExit(e);
        }
        catch (Exception ex)
        {
            Report(handler, "OnPointerExit", ex);
        }
    }
}
