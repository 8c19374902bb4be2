using System.Globalization;
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Rendering;
using Contrail.Platform.UI;

namespace Contrail.Flight.Guidance;

/// <summary>
/// Shows the player where to fly: a marker over the next objective with its distance while it is
/// in view, an arrow at the edge of the screen pointing the way to turn while it is not, and at a
/// runway or a deck a row of lights along the approach. It leads through <see cref="steps"/> in
/// order and shows nothing while the aircraft is put away (cut scenes, a failed flight) or the game
/// is paused. A <see cref="wayBack"/> point, while set, takes the place of the objective.
/// </summary>
public sealed class ObjectiveGuide : Behaviour
{
    public const string Name = "Guidance";
    public const string MarkerName = "ObjectiveMarker";
    public const string ArrowName = "EdgeArrow";
    public const string DistanceName = "Distance";
    public const string GlyphName = "Glyph";
    public const string ApproachName = "ApproachLight";

    /// <summary>How far in from the window's edges the marker counts as on screen, in canvas units.</summary>
    public const float EdgeInset = 90f;

    /// <summary>
    /// How far in from each edge the arrow stands, in canvas units: clear of the top bar, of the
    /// throttle and the turbo button at the sides and of the joystick and key caption at the bottom.
    /// </summary>
    public const float ArrowInsetSide = 300f, ArrowInsetTop = 210f, ArrowInsetBottom = 300f;

    public Transform? aircraft;

    public List<GuideStep> steps = [];

    public Canvas? canvas;

    public RectTransform? marker;

    public Text? markerDistance;

    public RectTransform? arrow;

    public Text? arrowGlyph;

    public Text? arrowDistance;

    public List<RectTransform> approachLights = [];

    /// <summary>Set by the mission area while the aircraft is outside it: the way back comes before any objective.</summary>
    [NonCopied]
    public Vector3? wayBack;

    /// <summary>Moves where the marker and the arrow are drawn, in window pixels (a test of whoever reads the screen).</summary>
    public Vector2 drawShift;

    [NonCopied]
    private int _next;

    [NonCopied]
    private int _shownMetres = -1;

    [NonCopied]
    private int _glyph = -1;

    [NonCopied]
    private Vector2 _origin;

    /// <summary>The step the marker leads to now; the count of steps once all are done.</summary>
    public int nextStep => _next;

    /// <summary>Where the marker leads now, if anywhere.</summary>
    public Vector3? target => wayBack ?? (_next < steps.Count ? steps[_next].position : null);

    protected override void Awake()
    {
        // Each length the distance takes gets its text buffer once, here, rather than mid-flight.
        foreach (string sample in (ReadOnlySpan<string>)["0 m", "10 m", "100 m", "1.0 km", "10.0 km", "100.0 km", ""])
        {
            markerDistance?.SetText(sample);
            arrowDistance?.SetText(sample);
        }
    }

    protected override void LateUpdate()
    {
        // After the camera brain has placed the camera for this frame, so the marker sits on what is drawn.
        Camera? camera = Camera.main;
        Transform? a = aircraft;
        if (a is null || a.gameObject.isDestroyed || !a.gameObject.activeInHierarchy || camera is null || canvas is null || Time.timeScale == 0f)
        {
            Hide();
            return;
        }

        Vector3 at = a.position;
        // An objective flown out of turn also counts what comes before it.
        for (int i = steps.Count - 1; i > _next; i--)
        {
            if (steps[i].volume is not null && steps[i].Done(at, null))
            {
                _next = i + 1;
                break;
            }
        }

        while (_next < steps.Count && steps[_next].Done(at, _next + 1 < steps.Count ? steps[_next + 1].position : null))
        {
            _next++;
        }

        Vector3? goal = target;
        if (goal is not { } g)
        {
            Hide();
            return;
        }

        float scale = canvas.scaleFactor;
        // The marker is placed from the guide's own top left corner, which a band kept along the top
        // of the window (a top banner) moves down: the window pixels are measured from there.
        _origin = GetComponent<RectTransform>() is { } own ? new Vector2(own.screenRect.x, own.screenRect.y) : Vector2.Zero;
        Display d = engine.Display;
        var size = new Vector2(d.width, d.height);
        Vector3 projected = camera.WorldToScreen(g);
        var p = new Vector2(projected.X, projected.Y);
        float inset = EdgeInset * scale;
        bool inView = projected.Z > 0f && p.X >= inset && p.X <= size.X - inset && p.Y >= inset && p.Y <= size.Y - inset;
        int metres = (int)MathF.Round(Vector3.Distance(at, g) / 10f) * 10;
        if (inView)
        {
            Place(marker, p + drawShift, scale);
            SetActive(arrow, false);
        }
        else
        {
            SetActive(marker, false);
            Vector2 centre = size * 0.5f;
            Vector2 way = p - centre;
            if (projected.Z <= 0f)
            {
                // Behind: the arrow goes to the side the aircraft turns to, the side of its nose the objective
                // lies on; the camera may still be swinging back onto the aircraft after a cut scene.
                Vector3 nose = a.forward;
                Vector3 to = g - at;
                way = new Vector2(to.X * nose.Z - to.Z * nose.X >= 0f ? 1f : -1f, 0f);
            }
            else if (way.LengthSquared() < 1e-4f)
            {
                way = new Vector2(0f, 1f);
            }

            var half = new Vector2(centre.X - ArrowInsetSide * scale, (way.Y < 0f ? centre.Y - ArrowInsetTop * scale : centre.Y - ArrowInsetBottom * scale));
            float t = MathF.Min(half.X / MathF.Max(MathF.Abs(way.X), 1e-4f), MathF.Max(half.Y, 0f) / MathF.Max(MathF.Abs(way.Y), 1e-4f));
            Place(arrow, centre + way * t + drawShift, scale);
            Glyph(MathF.Abs(way.X) > MathF.Abs(way.Y) ? (way.X > 0f ? 1 : 3) : (way.Y > 0f ? 2 : 0));
        }

        Distance(metres);
        Approach(camera, scale, size, wayBack is null && _next < steps.Count && steps[_next].approach ? steps[_next] : null);
    }

    protected override void OnDisable() => Hide();

    private void Hide()
    {
        SetActive(marker, false);
        SetActive(arrow, false);
        Approach(null, 1f, Vector2.Zero, null);
    }

    private void Approach(Camera? camera, float scale, Vector2 size, GuideStep? step)
    {
        for (int i = 0; i < approachLights.Count; i++)
        {
            RectTransform light = approachLights[i];
            if (camera is null || step is null)
            {
                SetActive(light, false);
                continue;
            }

            float distance = step.approachLength * (i + 1) / approachLights.Count;
            Vector3 s = camera.WorldToScreen(step.ApproachPoint(distance));
            bool shown = s.Z > 0f && s.X >= 0f && s.X <= size.X && s.Y >= 0f && s.Y <= size.Y;
            if (shown)
            {
                Place(light, new Vector2(s.X, s.Y), scale);
            }
            else
            {
                SetActive(light, false);
            }
        }
    }

    private void Distance(int metres)
    {
        if (metres == _shownMetres)
        {
            return;
        }

        _shownMetres = metres;
        Span<char> chars = stackalloc char[24];
        int n;
        if (metres >= 1000)
        {
            (metres / 1000f).TryFormat(chars, out n, "0.0", CultureInfo.InvariantCulture);
            " km".AsSpan().CopyTo(chars[n..]);
        }
        else
        {
            metres.TryFormat(chars, out n, default, CultureInfo.InvariantCulture);
            " m".AsSpan().CopyTo(chars[n..]);
        }

        int length = n + (metres >= 1000 ? 3 : 2);
        markerDistance?.SetText(chars[..length]);
        arrowDistance?.SetText(chars[..length]);
    }

    private void Glyph(int way)
    {
        if (way == _glyph || arrowGlyph is null)
        {
            return;
        }

        _glyph = way;
        arrowGlyph.text = way switch { 0 => "▲", 1 => "▶", 2 => "▼", _ => "◀" };
    }

    private void Place(RectTransform? rect, Vector2 pixel, float scale)
    {
        if (rect is null)
        {
            return;
        }

        rect.anchoredPosition = (pixel - _origin) / scale;
        SetActive(rect, true);
    }

    private static void SetActive(Component? c, bool value)
    {
        if (c is { gameObject.isDestroyed: false } && c.gameObject.activeSelf != value)
        {
            c.gameObject.SetActive(value);
        }
    }
}
