/*
 * Holds fixed colours for the aircraft designs, plus Shade, which derives a lighter or darker tone
 * from a colour so that trim follows the aircraft's own paint. Both directions keep the colour's
 * alpha.
 */
using Contrail.Platform;

namespace Contrail.Content.Aircraft;

/// <summary>The colours every airframe shares: tyres, metal, lamps.</summary>
internal static class Palette
{
    public static readonly Color Tyre = new(34, 34, 38);
    public static readonly Color Hub = new(190, 192, 196);
    public static readonly Color Metal = new(150, 154, 160);
    public static readonly Color DarkMetal = new(74, 76, 82);
    public static readonly Color Soot = new(30, 30, 32);
    public static readonly Color Strut = new(84, 86, 92);
    public static readonly Color Visor = new(24, 30, 42);
    public static readonly Color Helmet = new(236, 236, 232);
    public static readonly Color Leather = new(110, 70, 40);
    public static readonly Color Intake = new(22, 22, 26);
    public static readonly Color HookYellow = new(232, 186, 30);
    public static readonly Color Missile = new(226, 228, 230);
    public static readonly Color RedLamp = new(255, 40, 36);
    public static readonly Color GreenLamp = new(40, 255, 90);
    public static readonly Color WhiteLamp = new(255, 255, 236);
    public static readonly Color Wood = new(128, 82, 44);
    public static readonly Color BladeBlack = new(40, 40, 46);

    /// <summary>The colour darkened (below 1) or lightened toward white (above 1).</summary>
    public static Color Shade(Color c, float factor)
    {
        if (factor <= 1f)
        {
            return new Color(Scale(c.r, factor), Scale(c.g, factor), Scale(c.b, factor), c.a);
        }

        // The excess over 1 is the share of white: 1.18 moves 18 percent of the way, and 2 or more
        // gives full white.
        float t = Math.Clamp(factor - 1f, 0f, 1f);
        return Color.Lerp(c, Color.White.WithAlpha(c.a / 255f), t);
    }

    /// <summary>
    /// Rounds before clamping to the byte range, so 74 at 0.7 gives 51.8 and then 52; a negative
    /// factor ends at 0 instead of wrapping.
    /// </summary>
    private static byte Scale(byte v, float f) => (byte)Math.Clamp((int)MathF.Round(v * f), 0, 255);
}
