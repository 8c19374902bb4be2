/*
 * Paints small flag sprites in code for the profile's country choice. A country is known by its
 * index alone: the same number picks its entry in the name list and its branch in the painting
 * switch, so the two must stay in the same order. Shapes are laid from the top edge down, and
 * later ones cover earlier ones.
 */
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Menus;

/// <summary>The profile's five countries, in button order, with their flags painted in code.</summary>
internal static class CountryFlags
{
    public const int Width = 150;
    public const int Height = 100;

    /// <summary>
    /// Position is the key: a name added or moved here needs the matching case in Paint, or the
    /// button shows another country's flag.
    /// </summary>
    public static readonly string[] Names = ["Germany", "East Africa", "United Arab Emirates", "Japan", "Gambia"];

    public static int Count => Names.Length;

    /// <summary>
    /// Takes a 0-based index but names the sprite from 1, so index 0 gives "Flag1". The index is
    /// not range checked: anything other than 0 to 3 falls to the last design.
    /// </summary>
    public static Sprite Paint(int index)
    {
        var p = new SpritePainter("Flag" + (index + 1), Width, Height);
        const float w = Width, h = Height;
        switch (index)
        {
            case 0:
                p.Rect(0f, 0f, w, h / 3f, Color.FromHex("#000000"));
                p.Rect(0f, h / 3f, w, 2f * h / 3f, Color.FromHex("#DD0000"));
                p.Rect(0f, 2f * h / 3f, w, h, Color.FromHex("#FFCE00"));
                break;
            case 1:
                // Sky blue with the region's band of colours across the middle and a white emblem.
                p.Rect(0f, 0f, w, h, Color.FromHex("#5AB0E6"));
                Color[] band = [Color.White, Color.FromHex("#111111"), Color.FromHex("#F4C300"), Color.FromHex("#CE1126"), Color.FromHex("#0A8A3A")];
                // With a height of 100 the five stripes start at 58 and are 6 high each, ending at
                // 88; the emblem reaches down only to 49, so they never touch.
                float top = h * 0.58f, stripe = h * 0.06f;
                for (int i = 0; i < band.Length; i++)
                {
                    p.Rect(0f, top + i * stripe, w, top + (i + 1) * stripe, band[i]);
                }

                p.Circle(w / 2f, h * 0.32f, h * 0.17f, Color.White);
                p.Circle(w / 2f, h * 0.32f, h * 0.11f, Color.FromHex("#0A8A3A"));
                break;
            case 2:
                p.Rect(0f, 0f, w, h / 3f, Color.FromHex("#00732F"));
                p.Rect(0f, h / 3f, w, 2f * h / 3f, Color.White);
                p.Rect(0f, 2f * h / 3f, w, h, Color.FromHex("#000000"));
                // Painted last so that it covers the left quarter of all three bands.
                p.Rect(0f, 0f, w / 4f, h, Color.FromHex("#FF0000"));
                break;
            case 3:
                p.Rect(0f, 0f, w, h, Color.White);
                p.Circle(w / 2f, h / 2f, h * 0.3f, Color.FromHex("#BC002D"));
                break;
            default:
                // Red, blue between two white lines, green: 6, 1, 4, 1, 6 parts.
                float part = h / 18f;
                p.Rect(0f, 0f, w, 6f * part, Color.FromHex("#CE1126"));
                p.Rect(0f, 6f * part, w, 12f * part, Color.White);
                // Lies inside the white band (parts 6 to 12), leaving one part of white showing
                // above and below.
                p.Rect(0f, 7f * part, w, 11f * part, Color.FromHex("#0C1C8C"));
                p.Rect(0f, 12f * part, w, h, Color.FromHex("#3A7728"));
                break;
        }

        return p.Finish();
    }
}
