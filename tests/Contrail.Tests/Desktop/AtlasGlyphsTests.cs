/*
 * Checks how the glyph atlas grows to cover text that it was not started with. Checking a text
 * reports whether the atlas can draw it and notes the characters to be added; taking those in is a
 * separate step, after which the same text is checked again. What may be added is limited by the
 * coverage read from the font file, and characters outside it are shown as a box or as nothing.
 * The coverage reader is also tested by itself, with damaged files.
 */
using System.Text;
using Contrail.Desktop;

namespace Contrail.Tests.Desktop;

public sealed class AtlasGlyphsTests
{
    private static readonly FontCoverage Shipped = FontCoverage.Read(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf")));

    // What the atlas starts with: printable ASCII, as the desktop host's list begins.
    private static AtlasGlyphs Fresh() => new(Shipped, Enumerable.Range(32, 95));

    [Theory]
    [InlineData("Ελένη")]
    [InlineData("Иван")]
    [InlineData("דניאל")]
    [InlineData("سارة")]
    [InlineData("Zoë Łukasz")]
    [InlineData("Nguyễn")]
    public void Names_in_scripts_the_shipped_font_has_draw_as_themselves_once_the_atlas_takes_them_in(string name)
    {
        AtlasGlyphs glyphs = Fresh();
        // The byte form ends in a zero, like a C string, and the terminator must not count as a
        // character the atlas lacks.
        byte[] utf8 = Encoding.UTF8.GetBytes(name + "\0");

        Assert.False(glyphs.Check(utf8));
        Assert.True(glyphs.HasWanted);
        glyphs.TakeWanted();

        Assert.True(glyphs.Check(utf8));
        Assert.True(glyphs.Check(name.AsSpan()));
        Assert.All(Runes(name), r => Assert.Equal(r, glyphs.Shown(r)));
    }

    [Theory]
    [InlineData("Ava👍", "👍")]
    [InlineData("太郎", "太郎")]
    [InlineData("Иван🚀", "🚀")]
    public void Characters_the_font_lacks_draw_as_a_box_and_never_as_a_question_mark(string name, string lacking)
    {
        AtlasGlyphs glyphs = Fresh();
        // The result does not matter here; the call is made for the characters it notes as wanted.
        glyphs.Check(name.AsSpan());
        glyphs.TakeWanted();

        Assert.False(glyphs.Check(name.AsSpan()));
        // The text still fails the check, but nothing more is wanted, so a caller that grows the
        // atlas on demand does not do so again for characters the font cannot supply.
        Assert.False(glyphs.HasWanted);
        Assert.Equal(AtlasGlyphs.Box, glyphs.Fallback);
        Assert.All(Runes(lacking), r => Assert.Equal(AtlasGlyphs.Box, glyphs.Shown(r)));
        Assert.All(Runes(name).Except(Runes(lacking)), r => Assert.Equal(r, glyphs.Shown(r)));
        Assert.True(glyphs.IsLoaded(AtlasGlyphs.Box));
    }

    [Fact]
    public void A_name_typed_letter_by_letter_in_one_script_grows_the_atlas_once()
    {
        AtlasGlyphs glyphs = Fresh();
        int growths = 0;
        string typed = "";
        foreach (char letter in "Αλέξανδρος")
        {
            typed += letter;
            // The first letter, a Greek capital alpha, already brings in the rest of its script,
            // so the later letters, accented one included, pass without another growth.
            if (!glyphs.Check(typed.AsSpan()) && glyphs.HasWanted)
            {
                glyphs.TakeWanted();
                growths++;
            }
        }

        Assert.Equal(1, growths);
        Assert.True(glyphs.Check(typed.AsSpan()));
        // Only characters the font has are ever asked of the rasteriser.
        Assert.All(glyphs.Loaded(), c => Assert.True(Shipped.Has(c), $"U+{c:X4}"));
    }

    [Theory]
    [InlineData("no font")]
    [InlineData("cut short")]
    [InlineData("offsets past the end")]
    public void A_damaged_font_file_covers_nothing_instead_of_throwing(string damage)
    {
        byte[] font = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf"));
        byte[] bytes = damage switch
        {
            "no font" => "not a font at all"u8.ToArray(),
            "cut short" => font[..4000],
            _ => Corrupt(font),
        };

        FontCoverage coverage = FontCoverage.Read(bytes);

        Assert.Equal(0, coverage.Count);
        Assert.False(coverage.Has('A'));
    }

    [Fact]
    public void The_shipped_font_covers_the_scripts_it_is_said_to_and_no_emoji()
    {
        Assert.True(Shipped.Count > 3000);
        Assert.All("AzÄßΩЖשعẞ€□", c => Assert.True(Shipped.Has(c), $"U+{(int)c:X4}"));
        // These are given as numbers because the first two lie above U+FFFF and do not fit in one
        // char.
        Assert.All(new[] { 0x1F44D, 0x1F680, 0x4E00, 0xAC00, 0x0905 }, c => Assert.False(Shipped.Has(c), $"U+{c:X4}"));
    }

    [Fact]
    public void An_invisible_character_the_font_lacks_draws_as_nothing_rather_than_a_box()
    {
        AtlasGlyphs glyphs = Fresh();
        // A heart followed by a variation selector, a joiner and a tag character: only the heart
        // is visible.
        const string name = "Mia\u2764\uFE0F\u200D\U000E0067";
        glyphs.Check(name.AsSpan());
        glyphs.TakeWanted();

        Assert.Equal(0x2764, glyphs.Shown(0x2764));
        Assert.False(Shipped.Has(0xE0067));
        Assert.Equal(0, glyphs.Shown(0xE0067));
        // Drawn from the font when it has them, as nothing when it has not: never as the box.
        Assert.All(new[] { 0xFE0F, 0x200D }, c => Assert.Equal(Shipped.Has(c) ? c : 0, glyphs.Shown(c)));
        // The smileys of U+1F600 on are among the few emoji the font draws, in one colour.
        Assert.True(Shipped.Has(0x1F600));
    }

    /// <summary>
    /// Works in whole code points, so an emoji stored as two chars gives one entry.
    /// </summary>
    private static List<int> Runes(string text) => text.EnumerateRunes().Select(r => r.Value).Where(v => v != ' ').ToList();

    private static byte[] Corrupt(byte[] font)
    {
        byte[] copy = (byte[])font.Clone();
        // Every table record points far past the end of the file.
        int tables = (copy[4] << 8) | copy[5];
        // Table records start at byte 12 and take 16 bytes each, with a big-endian offset 8 bytes
        // in. For the first record that is byte 20, and 0x7F there makes the offset over two
        // billion.
        for (int i = 0; i < tables; i++)
        {
            int offset = 12 + (i * 16) + 8;
            copy[offset] = 0x7F;
        }

        return copy;
    }
}
