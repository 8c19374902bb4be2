/*
 * Paints two 256 × 144 pictures pixel by pixel, without loading an image. Both painters work back
 * to front: a loop sets each pixel of the background, then Write and Fill lay text and bars over
 * it, and MarkChanged follows the last pixel write. Write turns each '#' of a glyph into a square
 * through Fill, which clips to the picture. The placeholder is painted once, on first use, and
 * then shared, while Draw paints a new sprite on every call.
 */
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Ads;

/// <summary>
/// The house ad on the game's billboard, drawn in code: the game's name over a contrail across an
/// evening sky, and a "PLAY NOW" pill, in block letters big enough to read from a passing cockpit.
/// </summary>
internal static class BillboardArt
{
    /// <summary>
    /// Width to Height is 16:9, the same shape as the board that shows the picture, so it isn't
    /// stretched there. Fill also clips to these two values.
    /// </summary>
    public const int Width = 256;
    public const int Height = 144;

    private const int GlyphWidth = 5;
    private const int GlyphHeight = 7;

    /// <summary>
    /// Holds just the letters the three texts use. A new text needs its missing letters added here,
    /// each as exactly GlyphHeight rows of GlyphWidth characters, because Write indexes them
    /// without checking.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['C'] = [" ### ", "#   #", "#    ", "#    ", "#    ", "#   #", " ### "],
        ['F'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    "],
        ['I'] = [" ### ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['L'] = ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
        ['N'] = ["#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #"],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['P'] = ["#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    "],
        ['R'] = ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
        ['T'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['W'] = ["#   #", "#   #", "#   #", "# # #", "# # #", "## ##", "#   #"],
        ['Y'] = ["#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  "],
    };

    /// <summary>
    /// Lazy runs DrawPlaceholder on the first read of Value and keeps the result, so a change to
    /// that sprite's pixels would reach every board using it.
    /// </summary>
    private static readonly Lazy<Sprite> SharedPlaceholder = new(DrawPlaceholder);

    /// <summary>
    /// What a billboard shows before the ad comes to it: a sun-bleached poster of the same game, so
    /// that a board seen from afar is never a blank sheet. One picture for every board of the run.
    /// </summary>
    public static Sprite Placeholder => SharedPlaceholder.Value;

    private static Sprite DrawPlaceholder()
    {
        var sprite = new Sprite("billboard-placeholder", Width, Height);
        var paper = new Color(214, 222, 230);
        var faded = new Color(186, 200, 216);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // The trail's middle climbs from y = 122.4 at x = 0 to 45.9 at x = 255, while its
                // half-thickness grows from 2.5 to about 6.3.
                float line = (Height * 0.85f) - (x * 0.3f);
                bool trail = MathF.Abs(y - line) < 2.5f + (x * 0.015f);
                sprite.SetPixel(x, y, trail ? Color.White : (y < Height / 2 ? faded : paper));
            }
        }

        const string words = "FLY CONTRAIL";
        int width = TextWidth(words, 3);
        // Twelve characters at scale 3 are 213 pixels wide, so the text starts at x = 21.
        Write(sprite, words, (Width - width) / 2, 30, 3, new Color(70, 86, 112));
        Fill(sprite, 0, Height - 10, Width, 10, new Color(120, 134, 156));
        sprite.MarkChanged();
        return sprite;
    }

    public static Sprite Draw()
    {
        var sprite = new Sprite("billboard-ad", Width, Height);
        var top = new Color(28, 40, 96);
        var bottom = new Color(250, 150, 90);
        for (int y = 0; y < Height; y++)
        {
            // Dividing by Height - 1 makes the last row exactly the bottom colour; without the
            // float cast, integer division would give 0 for every row before it.
            Color sky = Color.Lerp(top, bottom, y / (float)(Height - 1));
            for (int x = 0; x < Width; x++)
            {
                float line = (Height * 0.92f) - (x * 0.36f);
                bool trail = MathF.Abs(y - line) < 3f + (x * 0.02f);
                sprite.SetPixel(x, y, trail ? new Color(255, 250, 240) : sky);
            }
        }

        const string name = "CONTRAIL";
        int scale = 5;
        int nameWidth = TextWidth(name, scale);
        // The dark copy, 2 pixels right and down, must come first so that the white name covers it
        // and leaves only a shadow.
        Write(sprite, name, (Width - nameWidth) / 2 + 2, 20, scale, new Color(10, 14, 40));
        Write(sprite, name, (Width - nameWidth) / 2, 18, scale, Color.White);

        const string call = "PLAY NOW";
        int callWidth = TextWidth(call, 2);
        // The text is 94 wide, so the pill starts at x = 132, y = 110 and, with 10 pixels of
        // padding at each side, ends 10 short of the right edge.
        int pillLeft = Width - callWidth - 30, pillTop = Height - 34;
        Fill(sprite, pillLeft, pillTop, callWidth + 20, (GlyphHeight * 2) + 12, new Color(255, 196, 40));
        Write(sprite, call, pillLeft + 10, pillTop + 6, 2, new Color(28, 32, 60));

        sprite.MarkChanged();
        return sprite;
    }

    /// <summary>
    /// Each character takes a glyph plus one blank column, less the blank after the last: 8
    /// characters at scale 5 give (8 × 6 - 1) × 5 = 235.
    /// </summary>
    private static int TextWidth(string text, int scale) => (text.Length * (GlyphWidth + 1) - 1) * scale;

    private static void Write(Sprite sprite, string text, int left, int top, int scale, Color color)
    {
        int x0 = left;
        foreach (char c in text)
        {
            if (Glyphs.TryGetValue(c, out string[]? rows))
            {
                for (int gy = 0; gy < GlyphHeight; gy++)
                {
                    for (int gx = 0; gx < GlyphWidth; gx++)
                    {
                        if (rows[gy][gx] == '#')
                        {
                            Fill(sprite, x0 + (gx * scale), top + (gy * scale), scale, scale, color);
                        }
                    }
                }
            }

            // Advances even when no glyph was found, so a space leaves a gap and the width agrees
            // with TextWidth.
            x0 += (GlyphWidth + 1) * scale;
        }
    }

    private static void Fill(Sprite sprite, int left, int top, int width, int height, Color color)
    {
        // Right and bottom edges are exclusive, and a rectangle wholly outside the picture draws
        // nothing.
        for (int y = Math.Max(0, top); y < Math.Min(Height, top + height); y++)
        {
            for (int x = Math.Max(0, left); x < Math.Min(Width, left + width); x++)
            {
                sprite.SetPixel(x, y, color);
            }
        }
    }
}
