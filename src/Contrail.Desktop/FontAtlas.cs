using System.Numerics;
using System.Text;
using Contrail.Platform.Logging;
using Contrail.Platform.UI;
using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>
/// A TTF font rasterised at a large size, mipmapped and filtered so it reads well when scaled to
/// any text size. It starts with Latin-1 and the symbols the game's own texts use, and takes in
/// the glyphs of any other script the font has the first time a text needs them (a name typed in
/// Greek, Cyrillic, Hebrew or Arabic); a character the font has no glyph for is drawn as a box.
/// It draws zero-terminated UTF-8 straight from the UI's cached bytes and measures text with the
/// same advances the drawing uses.
/// </summary>
internal sealed unsafe class FontAtlas : ITextMeasurer, IDisposable
{
    /// <summary>Rasterised size; text at up to this size is drawn from a downscaled (never enlarged) glyph.</summary>
    public const int AtlasSize = 96;

    /// <summary>Extra space between lines of one text, as raylib draws it.</summary>
    private const float LineGap = 2f;

    private readonly Dictionary<int, float> _advances = [];
    private readonly float[] _asciiAdvances = new float[256];
    private readonly bool _owned;
    private readonly string? _path;
    private readonly AtlasGlyphs? _glyphs;
    private Font _font;
    private float _fallbackAdvance;

    private FontAtlas(Font font, bool owned, string? path = null, AtlasGlyphs? glyphs = null)
    {
        _owned = owned;
        _path = path;
        _glyphs = glyphs;
        Adopt(font);
    }

    /// <summary>Times the atlas was built again to take in new characters.</summary>
    public int Rebuilds { get; private set; }

    public Font Font => _font;

    /// <summary>Loads a TTF file; if it cannot be read, raylib's small built-in font stands in.</summary>
    public static FontAtlas Load(string path)
    {
        if (File.Exists(path))
        {
            FontCoverage coverage;
            try
            {
                coverage = FontCoverage.Read(File.ReadAllBytes(path));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                coverage = FontCoverage.None;
            }

            var glyphs = new AtlasGlyphs(coverage, Codepoints());
            if (Rasterise(path, glyphs.Loaded()) is { } font)
            {
                return new FontAtlas(font, owned: true, path, coverage.Count > 0 ? glyphs : null);
            }

            Log.Warning($"Font {path} could not be loaded; using the built-in font");
        }
        else
        {
            Log.Warning($"Font {path} is missing; using the built-in font");
        }

        return new FontAtlas(Raylib.GetFontDefault(), owned: false);
    }

    /// <summary>Draws one zero-terminated UTF-8 text with its top-left corner at <paramref name="position"/>.</summary>
    public void Draw(byte[] utf8, Vector2 position, float size, Raylib_cs.Color color)
    {
        if (utf8.Length == 0 || utf8[^1] != 0)
        {
            return;
        }

        if (_glyphs is null || Ready(_glyphs.Check(utf8)))
        {
            fixed (byte* text = utf8)
            {
                Raylib.DrawTextEx(_font, (sbyte*)text, position, size, 0f, color);
            }

            return;
        }

        // Some character has no glyph: the text is laid out here, as raylib would, with the box in its place.
        float scale = size / _font.BaseSize;
        var pen = position;
        ReadOnlySpan<byte> rest = utf8;
        while (rest.Length > 0 && rest[0] != 0)
        {
            Rune.DecodeFromUtf8(rest, out Rune rune, out int consumed);
            rest = rest[Math.Max(1, consumed)..];
            if (rune.Value == '\n')
            {
                pen = new Vector2(position.X, pen.Y + size + LineGap);
                continue;
            }

            int shown = _glyphs.Shown(rune.Value);
            if (shown == 0)
            {
                continue;
            }

            if (shown is not (' ' or '\t'))
            {
                Raylib.DrawTextCodepoint(_font, shown, pen, size, color);
            }

            pen.X += Advance(shown) * scale;
        }
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        if (_glyphs is not null)
        {
            Ready(_glyphs.Check(text));
        }

        float scale = fontSize / _font.BaseSize;
        float line = 0f, widest = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                lines++;
                continue;
            }

            int codepoint = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(c, text[++i]);
            }

            line += Advance(codepoint);
        }

        widest = MathF.Max(widest, line);
        return new Vector2(widest * scale, lines * fontSize + (lines - 1) * LineGap);
    }

    /// <summary>The same measure for zero-terminated UTF-8, as the UI hands it to the renderer.</summary>
    public Vector2 Measure(ReadOnlySpan<byte> utf8, float fontSize)
    {
        if (_glyphs is not null)
        {
            Ready(_glyphs.Check(utf8));
        }

        float scale = fontSize / _font.BaseSize;
        float line = 0f, widest = 0f;
        int lines = 1;
        while (utf8.Length > 0 && utf8[0] != 0)
        {
            Rune.DecodeFromUtf8(utf8, out Rune rune, out int consumed);
            utf8 = utf8[Math.Max(1, consumed)..];
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                lines++;
                continue;
            }

            line += Advance(rune.Value);
        }

        widest = MathF.Max(widest, line);
        return new Vector2(widest * scale, lines * fontSize + (lines - 1) * LineGap);
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(_font);
            _font = default;
        }
    }

    private float Advance(int codepoint)
    {
        if ((uint)codepoint < (uint)_asciiAdvances.Length && _asciiAdvances[codepoint] > 0f)
        {
            return _asciiAdvances[codepoint];
        }

        if (_advances.TryGetValue(codepoint, out float advance))
        {
            return advance;
        }

        // Characters missing from the atlas draw as the fallback, or as nothing when invisible.
        return _glyphs is not null && _glyphs.Shown(codepoint) == 0 ? 0f : _fallbackAdvance;
    }

    /// <summary>
    /// Builds the atlas again when a text wants characters it lacks; true when every character of
    /// that text now draws as itself (<paramref name="allShown"/> says so before any rebuild).
    /// </summary>
    private bool Ready(bool allShown)
    {
        if (allShown || _glyphs is null || !_glyphs.HasWanted)
        {
            return allShown;
        }

        _glyphs.TakeWanted();
        if (Rasterise(_path!, _glyphs.Loaded()) is { } font)
        {
            // Whatever was drawn with the old atlas this frame goes to the screen before it is let go.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(_font);
            Adopt(font);
            Rebuilds++;
        }

        return false;
    }

    private static Font? Rasterise(string path, int[] codepoints)
    {
        Font font;
        fixed (int* cps = codepoints)
        {
            byte[] pathUtf8 = Encoding.UTF8.GetBytes(path + "\0");
            fixed (byte* p = pathUtf8)
            {
                font = Raylib.LoadFontEx((sbyte*)p, AtlasSize, cps, codepoints.Length);
            }
        }

        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.BaseSize != AtlasSize)
        {
            return null;
        }

        Raylib.GenTextureMipmaps(&font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private void Adopt(Font font)
    {
        _font = font;
        _advances.Clear();
        Array.Clear(_asciiAdvances);
        int fallback = _glyphs?.Fallback ?? '?';
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo glyph = font.Glyphs[i];
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
            if ((uint)glyph.Value < (uint)_asciiAdvances.Length)
            {
                _asciiAdvances[glyph.Value] = advance;
            }
            else
            {
                _advances[glyph.Value] = advance;
            }

            if (glyph.Value == fallback)
            {
                _fallbackAdvance = advance;
            }
        }
    }

    /// <summary>Latin-1 and the punctuation, arrows and symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([
            0x0152, 0x0153, 0x0160, 0x0161, 0x0178, 0x017D, 0x017E,
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2030, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2605, 0x2606, 0x2713, 0x2715, 0x25B2, 0x25B6, 0x25BC, 0x25C0,
        ]);
        return [.. list];
    }
}
