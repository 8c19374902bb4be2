/*
 * Computes each pixel's colour and edge opacity from its distance to the centre, on the first read
 * of the shared picture; later reads return that same sprite, so a change made through one holder
 * shows for them all.
 */
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Menus.Rewards;

/// <summary>The coin picture of the reward panels and the calendar, drawn in code once and shared.</summary>
public static class CoinSprite
{
    public const int Size = 128;

    private static readonly Lazy<Sprite> Shared = new(Draw);

    public static Sprite Coin => Shared.Value;

    private static Sprite Draw()
    {
        var rim = new Color(196, 134, 22);
        var face = new Color(255, 200, 61);
        var groove = new Color(222, 160, 34);
        var shine = new Color(255, 236, 160);
        var sprite = new Sprite("Coin", Size, Size);
        // Pixel centres run 0 to 127, so the middle lies between two pixels at 63.5 and the coin
        // comes out symmetrical.
        float c = (Size - 1) * 0.5f;
        float outer = Size * 0.5f - 1f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = x - c;
                float dy = y - c;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Softens the edge over one pixel: with outer at 63, opacity is full up to r =
                // 62.5, half at 63 and zero from 63.5.
                float coverage = Math.Clamp(outer - r + 0.5f, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                // Rim, face, a groove round the face and a light from the top left.
                float f = r / outer;
                Color colour = f > 0.86f ? rim : f > 0.70f && f < 0.76f ? groove : face;
                // Positive only where dx + dy is negative; at the face's edge on the diagonal it
                // reaches about 0.55, so shine makes up at most a third of the colour.
                float light = Math.Clamp(-(dx + dy) / (outer * 2.2f), 0f, 1f);
                if (f <= 0.86f)
                {
                    colour = Color.Lerp(colour, shine, light * 0.6f);
                }

                sprite.SetPixel(x, y, colour.WithAlpha(coverage));
            }
        }

        sprite.MarkChanged();
        return sprite;
    }
}
