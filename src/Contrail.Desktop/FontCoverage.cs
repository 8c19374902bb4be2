/*
 * Turns the bytes of a font file into the set of code points that map to a glyph other than 0.
 * Read calls TryRead, which finds the cmap table, ranks its subtables and hands the best one to
 * ReadFormat4 or ReadFormat12 to fill the set. Numbers go through U16 and U32, whose slicing
 * throws when an offset leaves the data; Read turns that into None. The set is not changed once an
 * instance holds it.
 */
using System.Buffers.Binary;

namespace Contrail.Desktop;

/// <summary>
/// Which characters a TrueType font has a glyph for, read from its character map (the Unicode
/// subtables of format 4 and 12), so that the atlas asks the rasteriser only for glyphs the font
/// can draw and shows a fallback box for the rest.
/// </summary>
internal sealed class FontCoverage
{
    private readonly HashSet<int> _codepoints;

    private FontCoverage(HashSet<int> codepoints) => _codepoints = codepoints;

    /// <summary>A coverage of nothing: every character falls back.</summary>
    public static FontCoverage None { get; } = new([]);

    /// <summary>
    /// FontAtlas keeps its on-demand glyph loading only when this is above zero.
    /// </summary>
    public int Count => _codepoints.Count;

    public bool Has(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>The font's coverage, or <see cref="None"/> when the file is no font this can read.</summary>
    public static FontCoverage Read(ReadOnlySpan<byte> font)
    {
        // The parser leans on this catch instead of checking each offset; a set filled only in
        // part is dropped with it.
        try
        {
            return TryRead(font, out HashSet<int> codepoints) ? new FontCoverage(codepoints) : None;
        }
        catch (ArgumentOutOfRangeException)
        {
            // Offsets that point past the end: a damaged file.
            return None;
        }
    }

    private static bool TryRead(ReadOnlySpan<byte> font, out HashSet<int> codepoints)
    {
        codepoints = [];
        if (font.Length < 12)
        {
            return false;
        }

        int tables = U16(font, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Table records are 16 bytes each after a 12-byte header, so the third starts at 44;
            // the table's offset is 8 bytes into its record.
            int record = 12 + (i * 16);
            if (font.Slice(record, 4).SequenceEqual("cmap"u8))
            {
                cmap = (int)U32(font, record + 8);
                break;
            }
        }

        if (cmap < 0)
        {
            return false;
        }

        // Prefer the full-Unicode map; the 16-bit one covers the rest of the fonts.
        int best = -1, bestRank = 0;
        int subtables = U16(font, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int record = cmap + 4 + (i * 8);
            int platform = U16(font, record), encoding = U16(font, record + 2);
            // Subtable offsets count from the start of cmap, not of the file.
            int offset = cmap + (int)U32(font, record + 4);
            int format = U16(font, offset);
            // Rank 3 is a full-Unicode map, 2 a usual 16-bit map, 1 another Unicode-platform map
            // of format 4; 0 is a kind not read here.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            // Strictly greater, so rank 0 is never chosen and the first of equals stays.
            if (rank > bestRank)
            {
                best = offset;
                bestRank = rank;
            }
        }

        if (best < 0)
        {
            return false;
        }

        // Only formats 12 and 4 can rank above 0, so the else branch is format 4.
        if (U16(font, best) == 12)
        {
            ReadFormat12(font, best, codepoints);
        }
        else
        {
            ReadFormat4(font, best, codepoints);
        }

        return true;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> font, int table, HashSet<int> codepoints)
    {
        // The field holds twice the segment count. Four parallel arrays follow, with two bytes of
        // padding after the first: 3 segments put ends at 14, starts at 22, deltas at 28 and range
        // offsets at 34.
        int segments = U16(font, table + 6) / 2;
        int ends = table + 14;
        int starts = ends + (segments * 2) + 2;
        int deltas = starts + (segments * 2);
        int rangeOffsets = deltas + (segments * 2);
        for (int s = 0; s < segments; s++)
        {
            int end = U16(font, ends + (s * 2));
            int start = U16(font, starts + (s * 2));
            int delta = (short)U16(font, deltas + (s * 2));
            int rangeAt = rangeOffsets + (s * 2);
            int rangeOffset = U16(font, rangeAt);
            // 0xFFFF is left out because it only closes the segment list and is no character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph numbers wrap at 16 bits: character 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts in bytes from its own place in the array, hence
                    // rangeAt as the base; each character past start adds two bytes.
                    glyph = U16(font, rangeAt + rangeOffset + ((c - start) * 2));
                    // A stored 0 means no glyph and must skip the delta, or a missing character
                    // would count as present.
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0)
                {
                    codepoints.Add(c);
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> font, int table, HashSet<int> codepoints)
    {
        long groups = U32(font, table + 12);
        for (long g = 0; g < groups; g++)
        {
            int group = table + 16 + (int)(g * 12);
            // Capping at the last Unicode code point bounds the loop on a damaged group and keeps
            // the cast to int below in range. A start beyond end adds nothing.
            long start = U32(font, group), end = Math.Min(U32(font, group + 4), 0x10FFFF);
            long glyph = U32(font, group + 8);
            // Glyphs rise in step with characters: a group 65 to 67 starting at glyph 0 skips 65
            // and adds 66 and 67.
            for (long c = start; c <= end; c++, glyph++)
            {
                if (glyph != 0)
                {
                    codepoints.Add((int)c);
                }
            }
        }
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    /// <summary>
    /// Returned as long so that values above the int range stay positive.
    /// </summary>
    private static long U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
