using System.Text;

namespace Contrail.Desktop;

/// <summary>
/// Which characters the font atlas holds and which it must take in. A character the font has
/// joins the atlas the first time a text needs it, with the rest of its run of 128 characters that
/// the font has, so a name typed letter by letter in one script grows the atlas once; a character
/// the font has not is drawn as <see cref="Fallback"/>, a box, never as a question mark that
/// could pass for part of the text.
/// </summary>
internal sealed class AtlasGlyphs
{
    public const int Box = 0x25A1;

    private const int BlockSize = 128;

    private readonly FontCoverage _coverage;
    private readonly HashSet<int> _loaded;
    private readonly HashSet<int> _absent = [];
    private readonly SortedSet<int> _wanted = [];
    // Every text is checked every frame it is drawn; most of it is ASCII.
    private readonly bool[] _asciiShown = new bool[0x80];

    public AtlasGlyphs(FontCoverage coverage, IEnumerable<int> initial)
    {
        ArgumentNullException.ThrowIfNull(coverage);
        ArgumentNullException.ThrowIfNull(initial);
        _coverage = coverage;
        _loaded = [];
        foreach (int codepoint in initial)
        {
            if (coverage.Count == 0 || coverage.Has(codepoint))
            {
                _loaded.Add(codepoint);
            }
        }

        Fallback = coverage.Has(Box) ? Box : '?';
        _loaded.Add(Fallback);
        for (int c = 0; c < _asciiShown.Length; c++)
        {
            _asciiShown[c] = c < 0x20 || _loaded.Contains(c);
        }
    }

    /// <summary>What a character the font cannot draw is drawn as.</summary>
    public int Fallback { get; }

    /// <summary>True while characters wait to join the atlas (<see cref="TakeWanted"/>).</summary>
    public bool HasWanted => _wanted.Count > 0;

    /// <summary>Every character the atlas holds, in order: what it is built from.</summary>
    public int[] Loaded()
    {
        int[] all = [.. _loaded];
        Array.Sort(all);
        return all;
    }

    public bool IsLoaded(int codepoint) => _loaded.Contains(codepoint);

    /// <summary>
    /// The character drawn for <paramref name="codepoint"/>: itself once in the atlas; nothing (0)
    /// for an invisible one the font lacks (a joiner, an emoji's variation selector); else the box.
    /// </summary>
    public int Shown(int codepoint) => _loaded.Contains(codepoint) ? codepoint : IsInvisible(codepoint) ? 0 : Fallback;

    private static bool IsInvisible(int codepoint)
        => codepoint is (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0100 and <= 0xE01EF) or (>= 0xE0000 and <= 0xE007F)
            || (Rune.IsValid(codepoint) && Rune.GetUnicodeCategory(new Rune(codepoint)) == System.Globalization.UnicodeCategory.Format);

    /// <summary>
    /// Looks through zero-terminated UTF-8 for characters the atlas lacks, notes the ones the font
    /// has, and says whether every character can be drawn as itself right now.
    /// </summary>
    public bool Check(ReadOnlySpan<byte> utf8)
    {
        bool all = true;
        while (utf8.Length > 0 && utf8[0] != 0)
        {
            if (utf8[0] < 0x80)
            {
                all &= _asciiShown[utf8[0]] || Note(utf8[0]);
                utf8 = utf8[1..];
                continue;
            }

            Rune.DecodeFromUtf8(utf8, out Rune rune, out int consumed);
            utf8 = utf8[Math.Max(1, consumed)..];
            all &= Note(rune.Value);
        }

        return all;
    }

    /// <summary>The same for text as the UI holds it.</summary>
    public bool Check(ReadOnlySpan<char> text)
    {
        bool all = true;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c < 0x80)
            {
                all &= _asciiShown[c] || Note(c);
                continue;
            }

            int codepoint = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(c, text[++i]);
            }

            all &= Note(codepoint);
        }

        return all;
    }

    /// <summary>Moves the waiting characters into the atlas; the caller builds it anew from <see cref="Loaded"/>.</summary>
    public int TakeWanted()
    {
        int taken = _wanted.Count;
        _loaded.UnionWith(_wanted);
        _wanted.Clear();
        for (int c = 0x20; c < _asciiShown.Length; c++)
        {
            _asciiShown[c] = _loaded.Contains(c);
        }

        return taken;
    }

    /// <summary>True when <paramref name="codepoint"/> draws as itself now.</summary>
    private bool Note(int codepoint)
    {
        if (_loaded.Contains(codepoint))
        {
            return true;
        }

        if (_absent.Contains(codepoint) || _wanted.Contains(codepoint))
        {
            return false;
        }

        if (!_coverage.Has(codepoint))
        {
            _absent.Add(codepoint);
            return false;
        }

        int first = codepoint - (codepoint % BlockSize);
        for (int c = first; c < first + BlockSize; c++)
        {
            if (!_loaded.Contains(c) && _coverage.Has(c))
            {
                _wanted.Add(c);
            }
        }

        _wanted.Add(codepoint);
        return false;
    }
}
