namespace Contrail.Platform.UI;

public sealed partial class UiSystem
{
    private Rect[] _clips = new Rect[16];
    private int _clipDepth;
    private UiDrawList? _drawList;
    private float _scale = 1f;
    private Rect _window;

    /// <summary>The list being filled; only valid while <see cref="BuildDrawList"/> runs.</summary>
    internal UiDrawList DrawList => _drawList ?? throw new InvalidOperationException("The UI is not being drawn");

    /// <summary>Window pixels per reference unit of the canvas being drawn.</summary>
    internal float CurrentScale => _scale;

    /// <summary>
    /// Fills <paramref name="list"/> with every live canvas, back to front, in window pixels. Clips
    /// nest: each PushClip already holds its intersection with the clip around it, and each PopClip
    /// returns to that outer clip.
    /// </summary>
    public void BuildDrawList(UiDrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        Layout();
        Display d = _engine.Display;
        _window = new Rect(0f, 0f, d.width, d.height);
        _drawList = list;
        _clipDepth = 0;
        try
        {
            for (int i = 0; i < _ordered.Count; i++)
            {
                Canvas canvas = _ordered[i];
                _scale = canvas.scaleFactor;
                DrawNode(canvas.transform, CanvasRoot(canvas, d, _scale), _scale, isRoot: true);
            }
        }
        finally
        {
            while (_clipDepth > 0)
            {
                PopClip();
            }

            _drawList = null;
        }
    }

    private void DrawNode(Transform t, Rect parentRect, float scale, bool isRoot)
    {
        List<Component> components = t.gameObject.Components;
        Rect rect = NodeRect(components, parentRect, isRoot);
        Rect screen = ToScreen(rect, scale);
        int clipDepth = _clipDepth;
        int firstCommand = DrawList.Count;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiBehaviour ub && IsLive(ub))
            {
                try
                {
                    ub.DrawBefore(this, screen);
                }
                catch (Exception ex)
                {
                    Report(ub, "draw", ex);
                }
            }
        }

        List<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            if (child.gameObject.activeSelf && !child.gameObject.isDestroyed)
            {
                DrawNode(child, rect, scale, isRoot: false);
            }
        }

        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is UiBehaviour ub && IsLive(ub))
            {
                try
                {
                    ub.DrawAfter(this, screen);
                }
                catch (Exception ex)
                {
                    Report(ub, "draw", ex);
                }
            }
        }

        // A widget that failed half-way must not leave its clip on for the rest of the canvas.
        while (_clipDepth > clipDepth)
        {
            PopClip();
        }

        FadeFrom(firstCommand, components);
    }

    /// <summary>A panel fading in scales the alpha of everything it and its children drew; fades inside fades multiply.</summary>
    private void FadeFrom(int firstCommand, List<Component> components)
    {
        float opacity = 1f;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is PanelFade fade && IsLive(fade))
            {
                opacity *= fade.OpacityAt(Now, _theme.PanelFadeSeconds);
            }
        }

        if (opacity >= 1f)
        {
            return;
        }

        UiDrawList list = DrawList;
        for (int i = firstCommand; i < list.Count; i++)
        {
            ref UiDrawCommand cmd = ref list[i];
            cmd.Color = Faded(cmd.Color, opacity);
            cmd.BorderColor = Faded(cmd.BorderColor, opacity);
        }
    }

    private static Color Faded(Color c, float opacity) => c with { a = (byte)MathF.Round(c.a * opacity) };

    /// <summary>Whether anything of <paramref name="screenRect"/> can show inside the current clip and the window.</summary>
    internal bool IsVisible(Rect screenRect)
    {
        Rect area = _clipDepth > 0 ? _clips[_clipDepth - 1] : _window;
        return screenRect.xMax >= area.x && screenRect.x <= area.xMax && screenRect.yMax >= area.y && screenRect.y <= area.yMax;
    }

    internal void PushClip(Rect screenRect)
    {
        Rect clip = _clipDepth > 0 ? _clips[_clipDepth - 1].Intersect(screenRect) : screenRect;
        if (_clipDepth == _clips.Length)
        {
            Array.Resize(ref _clips, _clips.Length * 2);
        }

        _clips[_clipDepth++] = clip;
        ref UiDrawCommand cmd = ref DrawList.Add(UiDrawKind.PushClip);
        cmd.Rect = clip;
    }

    internal void PopClip()
    {
        if (_clipDepth == 0)
        {
            return;
        }

        _clipDepth--;
        DrawList.Add(UiDrawKind.PopClip);
    }

    /// <summary>An outline in the theme's focus colour just outside <paramref name="screenRect"/>.</summary>
    internal void DrawRing(Rect screenRect, float cornerRadius, Color color)
    {
        float offset = _theme.FocusRingOffset * _scale;
        var ring = new Rect(screenRect.x - offset, screenRect.y - offset, screenRect.width + offset * 2f, screenRect.height + offset * 2f);
        ref UiDrawCommand cmd = ref DrawList.Add(UiDrawKind.Rect);
        cmd.Rect = ring;
        cmd.Color = Color.Clear;
        cmd.BorderWidth = _theme.FocusRingWidth * _scale;
        cmd.BorderColor = color;
        cmd.CornerRadius = cornerRadius + offset;
    }
}
