using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Menus;

/// <summary>
/// Paints the menus' pictures (portraits, flags, icons) into a sprite from simple shapes, each
/// given as a signed distance in pixels and blended over what is there with a one-pixel soft edge.
/// </summary>
internal sealed class SpritePainter
{
    private readonly Sprite _sprite;

    public SpritePainter(string name, int width, int height)
    {
        _sprite = new Sprite(name, width, height);
    }

    public int Width => _sprite.width;

    public int Height => _sprite.height;

    public Sprite Finish()
    {
        _sprite.MarkChanged();
        return _sprite;
    }

    /// <summary>Fills where <paramref name="distance"/> (pixels, negative inside) is below 0.5.</summary>
    public void Fill(Func<Vector2, float> distance, Color color)
    {
        for (int y = 0; y < _sprite.height; y++)
        {
            for (int x = 0; x < _sprite.width; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, color, coverage);
                }
            }
        }
    }

    public void Rect(float x0, float y0, float x1, float y1, Color color) => Fill(p => Box(p, x0, y0, x1, y1, 0f), color);

    public void RoundedRect(float x0, float y0, float x1, float y1, float radius, Color color) => Fill(p => Box(p, x0, y0, x1, y1, radius), color);

    public void Circle(float cx, float cy, float radius, Color color) => Fill(p => Vector2.Distance(p, new Vector2(cx, cy)) - radius, color);

    public void Ring(float cx, float cy, float radius, float width, Color color)
        => Fill(p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - radius) - width * 0.5f, color);

    public void Ellipse(float cx, float cy, float rx, float ry, Color color) => Fill(p => EllipseDistance(p, cx, cy, rx, ry), color);

    /// <summary>A thick line with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Color color)
        => Fill(p => SegmentDistance(p, new Vector2(x0, y0), new Vector2(x1, y1)) - width * 0.5f, color);

    /// <summary>The part of an ellipse above (or below) a horizontal line: a helmet's dome, a cap.</summary>
    public void EllipseCut(float cx, float cy, float rx, float ry, float cutY, bool keepAbove, Color color)
        => Fill(p => MathF.Max(EllipseDistance(p, cx, cy, rx, ry), keepAbove ? p.Y - cutY : cutY - p.Y), color);

    private void Blend(int x, int y, Color color, float coverage)
    {
        Color under = _sprite.GetPixel(x, y);
        float a = color.a / 255f * coverage;
        float underA = under.a / 255f;
        float outA = a + underA * (1f - a);
        if (outA <= 0f)
        {
            return;
        }

        byte Mix(byte top, byte bottom) => (byte)Math.Clamp(MathF.Round((top * a + bottom * underA * (1f - a)) / outA), 0f, 255f);
        _sprite.SetPixel(x, y, new Color(Mix(color.r, under.r), Mix(color.g, under.g), Mix(color.b, under.b), (byte)MathF.Round(outA * 255f)));
    }

    private static float Box(Vector2 p, float x0, float y0, float x1, float y1, float radius)
    {
        var centre = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        var half = new Vector2((x1 - x0) * 0.5f - radius, (y1 - y0) * 0.5f - radius);
        Vector2 q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Close enough to the true distance for shapes of a few dozen pixels.</summary>
    private static float EllipseDistance(Vector2 p, float cx, float cy, float rx, float ry)
    {
        float dx = (p.X - cx) / rx, dy = (p.Y - cy) / ry;
        float k = MathF.Sqrt(dx * dx + dy * dy);
        return (k - 1f) * MathF.Min(rx, ry);
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
