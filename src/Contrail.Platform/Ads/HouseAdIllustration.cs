using System.Numerics;
using Contrail.Platform.UI;

namespace Contrail.Platform.Ads;

/// <summary>
/// The picture of a house ad, drawn in code in the creative's colours from rectangles, circles and
/// triangles: the featured aircraft from the side, nose to the right, trailing its contrail, over
/// a hint of the mode it advertises (gates for training, a deck, waves, a hangar, coins). As an
/// icon it is the aircraft alone, in the background colour on an accent tile.
/// </summary>
internal sealed class HouseAdIllustration : UiBehaviour
{
    private static readonly Color Glow = new(255, 170, 60);
    private static readonly Color Deck = new(84, 90, 102);
    private static readonly Color Gold = new(255, 200, 61);

    private Rect _box;

    public HouseAdScheme scheme { get; set; }

    public AircraftKind aircraft { get; set; }

    public SceneryKind scenery { get; set; }

    /// <summary>An icon: the aircraft in the background colour, filling the tile, with no scenery or trail.</summary>
    public bool icon { get; set; }

    /// <summary>
    /// The part of the rectangle the picture is composed in, as fractions of it; the ground still
    /// runs the full width, so a picture beside the words stands on the same ground as they do.
    /// </summary>
    public Rect stage { get; set; } = new(0f, 0f, 1f, 1f);

    public void Show(HouseAdCreative creative)
    {
        scheme = creative.Scheme;
        aircraft = creative.Aircraft;
        scenery = icon ? SceneryKind.None : creative.Scenery;
    }

    internal override void DrawBefore(UiSystem system, Rect r)
    {
        if (r.width <= 0f || r.height <= 0f || !system.IsVisible(r))
        {
            return;
        }

        UiDrawList list = system.DrawList;
        HouseAdScheme s = scheme;
        if (icon)
        {
            float w = MathF.Min(r.width * 0.92f, r.height * 0.92f * 2f);
            _box = new Rect(r.center.X - w * 0.5f, r.center.Y - w * 0.25f, w, w * 0.5f);
            DrawAircraft(list, s.Background, Color.Lerp(s.Background, Color.Black, 0.25f), Color.Lerp(s.Accent, Color.White, 0.45f));
            return;
        }

        Rect st = new(r.x + r.width * stage.x, r.y + r.height * stage.y, r.width * stage.width, r.height * stage.height);
        DrawGround(list, r, st, s);
        DrawScenery(list, st, s);
        float width = MathF.Min(st.width * 0.58f, st.height * 0.5f * 2f);
        _box = new Rect(st.x + st.width * 0.4f - width * 0.5f, st.y + st.height * 0.42f - width * 0.25f, width, width * 0.5f);
        DrawTrail(list, st, s);
        DrawAircraft(list, s.Accent, Color.Lerp(s.Accent, Color.Black, 0.28f), Color.Lerp(s.Background, Color.White, 0.4f));
    }

    private void DrawTrail(UiDrawList list, Rect r, HouseAdScheme s)
    {
        // Thinning and fading away from the tail, as a contrail spreads behind the aircraft.
        float y = _box.y + _box.height * 0.5f;
        float tail = _box.x + _box.width * 0.1f;
        float thick = _box.height * 0.07f;
        for (int i = 0; i < 3; i++)
        {
            float from = r.x + (tail - r.x) * (i / 3f);
            float to = r.x + (tail - r.x) * ((i + 1) / 3f);
            float t = thick * (1.6f - i * 0.3f);
            Capsule(list, new Rect(from, y - t * 0.5f, to - from + t, t), s.Text.WithAlpha(0.18f + 0.14f * i));
        }
    }

    private void DrawAircraft(UiDrawList list, Color body, Color shade, Color glass)
    {
        switch (aircraft)
        {
            case AircraftKind.Jet:
                Circle(list, 0.09f, 0.5f, 0.09f, Glow.WithAlpha(0.85f));
                Quad(list, new(0.12f, 0.45f), new(0.32f, 0.45f), new(0.2f, 0.12f), new(0.09f, 0.12f), shade);
                Quad(list, new(0.26f, 0.55f), new(0.13f, 0.55f), new(0.04f, 0.68f), new(0.11f, 0.68f), shade);
                Box(list, 0.08f, 0.41f, 0.84f, 0.59f, body, capsule: true);
                Triangle(list, new(0.8f, 0.41f), new(1f, 0.5f), new(0.8f, 0.59f), body);
                Box(list, 0.56f, 0.33f, 0.77f, 0.47f, glass, capsule: true);
                Quad(list, new(0.66f, 0.53f), new(0.42f, 0.53f), new(0.27f, 0.86f), new(0.37f, 0.86f), shade);
                break;
            case AircraftKind.Seaplane:
                Propeller(list, body, shade, glass);
                Box(list, 0.33f, 0.28f, 0.73f, 0.35f, shade, capsule: true);
                Box(list, 0.4f, 0.58f, 0.42f, 0.82f, shade, capsule: false);
                Box(list, 0.64f, 0.58f, 0.66f, 0.82f, shade, capsule: false);
                Box(list, 0.26f, 0.8f, 0.82f, 0.9f, body, capsule: true);
                break;
            case AircraftKind.Biplane:
                Propeller(list, body, shade, glass);
                Box(list, 0.45f, 0.27f, 0.47f, 0.57f, shade, capsule: false);
                Box(list, 0.66f, 0.27f, 0.68f, 0.57f, shade, capsule: false);
                Box(list, 0.33f, 0.21f, 0.76f, 0.28f, shade, capsule: true);
                Box(list, 0.36f, 0.55f, 0.73f, 0.62f, shade, capsule: true);
                Wheels(list, shade);
                break;
            default:
                Propeller(list, body, shade, glass);
                Box(list, 0.38f, 0.5f, 0.7f, 0.58f, shade, capsule: true);
                Wheels(list, shade);
                break;
        }
    }

    /// <summary>What the propeller aircraft share: fin, tailplane, fuselage, cowling, canopy and the spinning blade.</summary>
    private void Propeller(UiDrawList list, Color body, Color shade, Color glass)
    {
        Quad(list, new(0.12f, 0.44f), new(0.29f, 0.44f), new(0.23f, 0.17f), new(0.12f, 0.17f), shade);
        Box(list, 0.05f, 0.49f, 0.27f, 0.56f, shade, capsule: true);
        Box(list, 0.1f, 0.39f, 0.85f, 0.61f, body, capsule: true);
        Box(list, 0.78f, 0.37f, 0.9f, 0.63f, shade, capsule: true);
        Box(list, 0.5f, 0.29f, 0.68f, 0.43f, glass, capsule: true);
        Box(list, 0.915f, 0.14f, 0.945f, 0.86f, shade.WithAlpha(0.75f), capsule: true);
        Circle(list, 0.9f, 0.5f, 0.06f, shade);
    }

    private void Wheels(UiDrawList list, Color shade)
    {
        Box(list, 0.56f, 0.58f, 0.58f, 0.76f, shade, capsule: false);
        Circle(list, 0.57f, 0.78f, 0.07f, shade);
    }

    /// <summary>The band the scenery stands on, across the whole picture at the stage's foot.</summary>
    private void DrawGround(UiDrawList list, Rect whole, Rect st, HouseAdScheme s)
    {
        float top = scenery switch
        {
            SceneryKind.Sky => 1f,
            SceneryKind.Sea => 0.78f,
            SceneryKind.CarrierDeck => 0.82f,
            SceneryKind.Gates => 0.82f,
            _ => 0.84f,
        };
        Color color = scenery switch
        {
            SceneryKind.Sea => Color.Lerp(s.Background, new Color(0, 70, 110), 0.45f),
            SceneryKind.CarrierDeck => Color.Lerp(s.Background, new Color(20, 70, 120), 0.5f),
            _ => Color.Lerp(s.Background, s.Text, 0.1f),
        };
        float y = st.y + st.height * top;
        if (top < 1f)
        {
            Add(list, UiDrawKind.Rect, new Rect(whole.x, y, whole.width, st.yMax - y), color);
        }
    }

    private void DrawScenery(UiDrawList list, Rect r, HouseAdScheme s)
    {
        // White clouds vanish on a light sky; there they take a wash of the accent instead.
        Color cloud = Luminance(s.Background) > 0.6f ? Color.Lerp(s.Background, s.Accent, 0.12f) : Color.White.WithAlpha(0.2f);
        Ring(list, r, 0.12f, 0.16f, 0.07f, cloud, 0f);
        Ring(list, r, 0.19f, 0.14f, 0.09f, cloud, 0f);
        Ring(list, r, 0.26f, 0.17f, 0.06f, cloud, 0f);
        Ring(list, r, 0.74f, 0.1f, 0.05f, cloud, 0f);
        Ring(list, r, 0.8f, 0.08f, 0.07f, cloud, 0f);

        switch (scenery)
        {
            case SceneryKind.Gates:
                Gate(list, r, 0.83f, 0.44f, 0.12f, 0.02f, s.Accent.WithAlpha(0.8f));
                Gate(list, r, 0.95f, 0.43f, 0.075f, 0.015f, s.Accent.WithAlpha(0.55f));
                break;
            case SceneryKind.CarrierDeck:
                Add(list, UiDrawKind.Rect, Part(r, 0.1f, 0.76f, 0.98f, 0.85f), Deck);
                Add(list, UiDrawKind.Rect, Part(r, 0.8f, 0.62f, 0.88f, 0.76f), Color.Lerp(Deck, Color.Black, 0.25f));
                for (int i = 0; i < 6; i++)
                {
                    float x = 0.14f + i * 0.1f;
                    Add(list, UiDrawKind.Rect, Part(r, x, 0.8f, x + 0.05f, 0.81f), Color.White.WithAlpha(0.8f));
                }

                break;
            case SceneryKind.Sea:
                for (int i = 0; i < 5; i++)
                {
                    float x = 0.06f + i * 0.21f;
                    Capsule(list, Part(r, x, 0.84f + (i % 2) * 0.06f, x + 0.1f, 0.855f + (i % 2) * 0.06f), Color.White.WithAlpha(0.45f));
                }

                Capsule(list, Part(r, 0.72f, 0.75f, 0.85f, 0.8f), new Color(255, 120, 60));
                break;
            case SceneryKind.Hangar:
                Color wall = Color.Lerp(s.Background, s.Text, 0.22f);
                Add(list, UiDrawKind.Rect, Part(r, 0.62f, 0.5f, 0.96f, 0.84f), wall).CornerRadius = r.height * 0.14f;
                Add(list, UiDrawKind.Rect, Part(r, 0.62f, 0.66f, 0.96f, 0.84f), wall);
                Add(list, UiDrawKind.Rect, Part(r, 0.68f, 0.62f, 0.9f, 0.84f), Color.Lerp(s.Background, Color.Black, 0.35f));
                break;
            case SceneryKind.Coins:
                Color rim = Color.Lerp(Gold, Color.Black, 0.3f);
                Ring(list, r, 0.8f, 0.72f, 0.08f, Gold, 0.012f, rim);
                Ring(list, r, 0.9f, 0.77f, 0.06f, Gold, 0.01f, rim);
                Ring(list, r, 0.71f, 0.79f, 0.05f, Gold, 0.01f, rim);
                break;
        }
    }

    private static float Luminance(Color c) => (0.299f * c.r + 0.587f * c.g + 0.114f * c.b) / 255f;

    private static Rect Part(Rect r, float x0, float y0, float x1, float y1)
        => new(r.x + r.width * x0, r.y + r.height * y0, r.width * (x1 - x0), r.height * (y1 - y0));

    /// <summary>
    /// A circle at a point of the picture, sized by its height, with an optional outline; moved in
    /// from the sides where a narrow picture would cut it. Returns where its centre went.
    /// </summary>
    private static Vector2 Ring(UiDrawList list, Rect r, float u, float v, float radius, Color fill, float border, Color borderColor = default)
    {
        float px = MathF.Min(radius * r.height, r.width * 0.5f);
        var c = new Vector2(Math.Clamp(r.x + r.width * u, r.x + px, r.xMax - px), r.y + r.height * v);
        ref UiDrawCommand cmd = ref Add(list, UiDrawKind.Circle, new Rect(c.X - px, c.Y - px, px * 2f, px * 2f), fill);
        cmd.BorderWidth = border * r.height;
        cmd.BorderColor = borderColor;
        return c;
    }

    /// <summary>A training gate: a ring on a pole down to the ground.</summary>
    private static void Gate(UiDrawList list, Rect r, float u, float v, float radius, float border, Color color)
    {
        Vector2 c = Ring(list, r, u, v, radius, Color.Clear, border, color);
        float pole = border * r.height * 0.5f;
        float top = c.Y + radius * r.height;
        Add(list, UiDrawKind.Rect, new Rect(c.X - pole * 0.5f, top, pole, r.y + r.height * 0.82f - top), color);
    }

    private static ref UiDrawCommand Add(UiDrawList list, UiDrawKind kind, Rect rect, Color color)
    {
        ref UiDrawCommand c = ref list.Add(kind);
        c.Rect = rect;
        c.Color = color;
        return ref c;
    }

    private static void Capsule(UiDrawList list, Rect rect, Color color)
        => Add(list, UiDrawKind.Rect, rect, color).CornerRadius = MathF.Min(rect.width, rect.height) * 0.5f;

    private Vector2 At(Vector2 uv) => new(_box.x + uv.X * _box.width, _box.y + uv.Y * _box.height);

    private void Box(UiDrawList list, float u0, float v0, float u1, float v1, Color color, bool capsule)
    {
        Vector2 a = At(new Vector2(u0, v0));
        Vector2 b = At(new Vector2(u1, v1));
        var rect = new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
        if (capsule)
        {
            Capsule(list, rect, color);
        }
        else
        {
            Add(list, UiDrawKind.Rect, rect, color);
        }
    }

    /// <summary>A circle at a point of the aircraft's box, its radius a share of the box's height.</summary>
    private void Circle(UiDrawList list, float u, float v, float radius, Color color)
    {
        Vector2 c = At(new Vector2(u, v));
        float px = radius * _box.height;
        Add(list, UiDrawKind.Circle, new Rect(c.X - px, c.Y - px, px * 2f, px * 2f), color);
    }

    /// <summary>A triangle between three points of the aircraft's box.</summary>
    private void Triangle(UiDrawList list, Vector2 u, Vector2 v, Vector2 w, Color color)
    {
        Vector2 a = At(u), b = At(v), c = At(w);
        float x0 = MathF.Min(a.X, MathF.Min(b.X, c.X));
        float y0 = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
        float x1 = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float y1 = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        ref UiDrawCommand cmd = ref Add(list, UiDrawKind.Triangle, new Rect(x0, y0, x1 - x0, y1 - y0), color);
        cmd.P1 = a;
        cmd.P2 = b;
        cmd.P3 = c;
    }

    /// <summary>Four corners in order around the edge, as two triangles.</summary>
    private void Quad(UiDrawList list, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Triangle(list, a, b, c, color);
        Triangle(list, a, c, d, color);
    }
}
