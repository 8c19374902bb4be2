using Contrail.Platform.Rendering;

namespace Contrail.Platform.Ads;

/// <summary>
/// The pictures of a house ad, drawn in code from its colours: an icon with a swept-wing jet, the
/// ad-choices mark and a main image of a contrail across the sky. Made once per creative.
/// </summary>
internal sealed class HouseAdArt
{
    public const int IconSize = 64;
    public const int LogoSize = 20;
    public const int ImageWidth = 320;
    public const int ImageHeight = 180;

    public HouseAdArt(HouseAdCreative creative)
    {
        Creative = creative;
        HouseAdScheme s = creative.Scheme;
        Icon = DrawIcon(creative.Id, s);
        AdChoicesLogo = DrawLogo(creative.Id);
        Images = creative.HasImage ? [DrawImage(creative.Id, s)] : [];
    }

    public HouseAdCreative Creative { get; }

    public Sprite Icon { get; }

    public Sprite AdChoicesLogo { get; }

    public IReadOnlyList<Sprite> Images { get; }

    private static Sprite DrawIcon(string id, HouseAdScheme s)
    {
        var sprite = new Sprite(id + ".icon", IconSize, IconSize);
        for (int y = 0; y < IconSize; y++)
        {
            for (int x = 0; x < IconSize; x++)
            {
                sprite.SetPixel(x, y, InJet(x, y, IconSize) ? s.Accent : s.Background);
            }
        }

        sprite.MarkChanged();
        return sprite;
    }

    private static Sprite DrawLogo(string id)
    {
        var sprite = new Sprite(id + ".adchoices", LogoSize, LogoSize);
        var blue = new Color(0, 170, 210);
        for (int y = 0; y < LogoSize; y++)
        {
            for (int x = 0; x < LogoSize; x++)
            {
                // A play-button triangle pointing right, the usual ad-choices shape.
                bool inside = x >= 3 && x <= LogoSize - 3 && Math.Abs(y - LogoSize / 2) <= (x - 3) * 0.6f + 1;
                sprite.SetPixel(x, y, inside ? blue : Color.Clear);
            }
        }

        sprite.MarkChanged();
        return sprite;
    }

    private static Sprite DrawImage(string id, HouseAdScheme s)
    {
        var sprite = new Sprite(id + ".image", ImageWidth, ImageHeight);
        for (int y = 0; y < ImageHeight; y++)
        {
            float t = y / (float)(ImageHeight - 1);
            Color sky = Mix(s.Background, Color.White, t * 0.5f);
            for (int x = 0; x < ImageWidth; x++)
            {
                // The contrail rises from bottom left to the jet near the top right.
                float trailY = ImageHeight * 0.85f - x * 0.45f;
                bool trail = x < ImageWidth - 70 && Math.Abs(y - trailY) < 2.5f + x * 0.01f;
                sprite.SetPixel(x, y, trail ? s.Text : sky);
            }
        }

        const int jetSize = 48;
        int ox = ImageWidth - 70 - jetSize / 2;
        int oy = (int)(ImageHeight * 0.85f - (ImageWidth - 70) * 0.45f) - jetSize / 2;
        for (int y = 0; y < jetSize; y++)
        {
            for (int x = 0; x < jetSize; x++)
            {
                if (InJet(x, y, jetSize))
                {
                    sprite.SetPixel(ox + x, oy + y, s.Accent);
                }
            }
        }

        sprite.MarkChanged();
        return sprite;
    }

    /// <summary>A jet seen from above, nose up and to the right, in a square of <paramref name="size"/>.</summary>
    private static bool InJet(int px, int py, int size)
    {
        // Rotate the point 45° so the jet points to the top-right corner.
        float cx = px - size * 0.5f;
        float cy = py - size * 0.5f;
        float along = (cx - cy) * 0.7071f / size;
        float across = (cx + cy) * 0.7071f / size;
        bool fuselage = Math.Abs(across) < 0.06f && along > -0.38f && along < 0.4f;
        bool wings = along < 0.12f && along > -0.12f && Math.Abs(across) < 0.12f - along + 0.22f;
        bool tail = along < -0.26f && along > -0.38f && Math.Abs(across) < 0.16f;
        return fuselage || (wings && along > -0.12f) || tail;
    }

    private static Color Mix(Color a, Color b, float t) => new(
        (byte)(a.r + (b.r - a.r) * t),
        (byte)(a.g + (b.g - a.g) * t),
        (byte)(a.b + (b.b - a.b) * t));
}
