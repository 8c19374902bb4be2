using System.Numerics;
using System.Runtime.CompilerServices;
using Contrail.Platform.Logging;

namespace Contrail.Platform.UI;

/// <summary>
/// The UI of one engine: its canvases, layout, hit testing, pointer routing, keyboard and gamepad
/// focus, and the draw list the host renders. One per engine, made on first use; it routes input
/// in the engine's input phase, before any behaviour updates, so game code sees this frame's
/// <see cref="PointerOverUi"/> and a click's effects in the same frame.
/// </summary>
public sealed partial class UiSystem
{
    private static readonly ConditionalWeakTable<Engine, UiSystem> Systems = new();

    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _ordered = [];
    private ITextMeasurer _measurer = new EstimatedTextMeasurer();
    private Theme _theme = Theme.Default;
    private float _dragThreshold = 10f;

    private int _layoutCanvas;
    private int _layoutTop;
    private int _reservedBelowSortOrder;

    private UiSystem(Engine engine)
    {
        _engine = engine;
        engine.AddInputPhase(ProcessInput);
    }

    /// <summary>The UI system of <paramref name="engine"/>, made (and hooked into its input phase) on first use.</summary>
    public static UiSystem For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!Systems.TryGetValue(engine, out UiSystem? system))
        {
            system = new UiSystem(engine);
            Systems.Add(engine, system);
        }

        return system;
    }

    /// <summary>The UI system of <paramref name="engine"/> if it has one, without making one.</summary>
    public static UiSystem? Existing(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Systems.TryGetValue(engine, out UiSystem? system) ? system : null;
    }

    public Engine Engine => _engine;

    /// <summary>Measures text as the host's font draws it; headless runs keep the estimate.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set => _measurer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The look the factory builds with and the focus ring is drawn in.</summary>
    public Theme Theme
    {
        get => _theme;
        set => _theme = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Window pixels the pointer must move from where it went down before a drag starts.</summary>
    public float DragThreshold
    {
        get => _dragThreshold;
        set => _dragThreshold = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The drag threshold must be 0 or more pixels");
    }

    /// <summary>The canvases that draw, back to front, as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => _ordered;

    /// <summary>Seconds of real time as of this frame, for blinking carets and press flashes.</summary>
    internal double Now => _engine.Clock.unscaledTime;

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// Places every rectangle of every active canvas for the window's current size. Runs on its own
    /// at the start of each frame and before drawing; call it after changing layout in the same
    /// frame when you need fresh <see cref="RectTransform.screenRect"/> values.
    /// </summary>
    public void Layout()
    {
        OrderCanvases();
        _navigable.Clear();
        _covers.Clear();
        BeginModalLayout();
        Display d = _engine.Display;
        for (int i = 0; i < _ordered.Count; i++)
        {
            Canvas canvas = _ordered[i];
            float scale = canvas.scaleFactor;
            Rect root = CanvasRoot(canvas, d, scale);
            _layoutCanvas = i;
            _layoutTop = -1;
            LayoutNode(canvas.transform, root, scale, isRoot: true);
        }
    }

    private void LayoutNode(Transform t, Rect parentRect, float scale, bool isRoot)
    {
        List<Component> components = t.gameObject.Components;
        RectTransform? rt = null;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.isDestroyed)
            {
                continue;
            }

            if (c is RectTransform r)
            {
                rt ??= r;
            }
            else if (c is UiBehaviour ub && ub.isActiveAndEnabled)
            {
                ub.BeforeLayout();
            }
        }

        Rect rect = isRoot || rt is null ? parentRect : rt.Compute(parentRect);
        rt?.SetLaidOut(rect, scale);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiBehaviour ub && !ub.isDestroyed && ub.isActiveAndEnabled)
            {
                try
                {
                    ub.OnLayout(this, rect);
                }
                catch (Exception ex)
                {
                    Report(ub, "layout", ex);
                }
            }
        }

        List<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            if (!child.gameObject.activeSelf || child.gameObject.isDestroyed)
            {
                continue;
            }

            if (isRoot)
            {
                _layoutTop = i;
            }

            LayoutNode(child, rect, scale, isRoot: false);
            if (isRoot && IsCover(child.gameObject, rect))
            {
                _covers.Add(new NavEntry(null!, _layoutCanvas, i));
            }
        }
    }

    /// <summary>Root canvases that are live, by sort order and then creation order (back to front).</summary>
    private void OrderCanvases()
    {
        _ordered.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (c.isDestroyed || !c.isActiveAndEnabled || HasCanvasAbove(c))
            {
                continue;
            }

            // Insertion keeps equal sort orders in creation order without allocating.
            int at = _ordered.Count;
            while (at > 0 && DrawsAfter(_ordered[at - 1], c))
            {
                at--;
            }

            _ordered.Insert(at, c);
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b)
        => a.sortOrder != b.sortOrder ? a.sortOrder > b.sortOrder : a.gameObject.Sequence > b.gameObject.Sequence;

    /// <summary>A canvas inside another canvas is laid out as part of the outer one.</summary>
    private static bool HasCanvasAbove(Canvas canvas)
    {
        for (Transform? t = canvas.transform.parent; t is not null; t = t.parent)
        {
            Canvas? outer = t.gameObject.GetComponent<Canvas>();
            if (outer is not null && outer.isActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The rectangle a node is drawn and hit in: its own placement, or its parent's when it has none.</summary>
    private static Rect NodeRect(List<Component> components, Rect parentRect, bool isRoot)
    {
        if (isRoot)
        {
            return parentRect;
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is RectTransform rt && !rt.isDestroyed)
            {
                return rt.rect;
            }
        }

        return parentRect;
    }

    private static Rect ToScreen(Rect r, float scale) => new(r.x * scale, r.y * scale, r.width * scale, r.height * scale);

    /// <summary>
    /// Keeps a band of <paramref name="pixels"/> window pixels along the top clear of every canvas
    /// sorted below <paramref name="belowSortOrder"/>: their rectangles lay out in the window less
    /// that band, at the same scale, so what a top banner would cover moves down beside it. 0 frees it.
    /// </summary>
    public void ReserveTop(float pixels, int belowSortOrder)
    {
        ReservedTop = float.IsFinite(pixels) ? Math.Max(0f, pixels) : 0f;
        _reservedBelowSortOrder = belowSortOrder;
    }

    /// <summary>The band along the top, in window pixels, kept clear by <see cref="ReserveTop"/>.</summary>
    public float ReservedTop { get; private set; }

    private Rect CanvasRoot(Canvas canvas, Display d, float scale)
    {
        // Never more than half the window, whatever is asked: the game keeps room to be played.
        float top = canvas.sortOrder < _reservedBelowSortOrder ? Math.Min(ReservedTop, d.height * 0.5f) : 0f;
        return new Rect(0f, top / scale, d.width / scale, (d.height - top) / scale);
    }

    internal static bool IsLive(object? handler) => handler is Behaviour { isDestroyed: false, isActiveAndEnabled: true };

    private static void Report(object where, string what, Exception ex)
    {
        string path = where is Component c && c.IsAttached ? c.gameObject.path : "(detached)";
        Log.Error($"{ex.GetType().Name} in {where.GetType().Name} {what} on {path}: {ex.Message}");
    }

    private static Vector2 Centre(Selectable s) => s.rectTransform.screenRect.center;
}
