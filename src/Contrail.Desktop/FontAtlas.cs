using System.Numerics;
using System.Text;
using Contrail.Platform.Logging;
using Contrail.Platform.UI;
using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>
/// A TTF font rasterised once at a large size, mipmapped and filtered so it reads well when
/// scaled to any text size. It draws zero-terminated UTF-8 straight from the UI's cached bytes and
/// measures text with the same advances the drawing uses.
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
    private Font _font;
    private float _fallbackAdvance;

    private FontAtlas(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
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

            if (glyph.Value == '?')
            {
                _fallbackAdvance = advance;
            }
        }
    }

    public Font Font => _font;

    /// <summary>Loads a TTF file; if it cannot be read, raylib's small built-in font stands in.</summary>
    public static FontAtlas Load(string path)
    {
        if (File.Exists(path))
        {
            int[] codepoints = Codepoints();
            Font font;
            fixed (int* cps = codepoints)
            {
                byte[] pathUtf8 = Encoding.UTF8.GetBytes(path + "\0");
                fixed (byte* p = pathUtf8)
                {
                    font = Raylib.LoadFontEx((sbyte*)p, AtlasSize, cps, codepoints.Length);
                }
            }

            if (font.Texture.Id != 0 && font.GlyphCount > 0 && font.BaseSize == AtlasSize)
            {
                Raylib.GenTextureMipmaps(&font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new FontAtlas(font, owned: true);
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

        fixed (byte* text = utf8)
        {
            Raylib.DrawTextEx(_font, (sbyte*)text, position, size, 0f, color);
        }
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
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

        // Characters missing from the atlas draw as '?', so measure them as one.
        return _advances.TryGetValue(codepoint, out float advance) ? advance : _fallbackAdvance;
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
            0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2605, 0x2606, 0x2713, 0x2715, 0x25B6, 0x25C0,
        ]);
        return [.. list];
    }
}
