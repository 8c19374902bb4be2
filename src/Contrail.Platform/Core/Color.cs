/*
 * Holds a colour as four bytes and makes colours from floats, hex text, blends and tints. Float
 * channels are clamped to 0..1 before scaling, so out-of-range input saturates and does not wrap.
 */
using System.Globalization;

namespace Contrail.Platform;

/// <summary>An 8-bit RGBA colour, used by materials, sprites and the UI.</summary>
public readonly record struct Color(byte r, byte g, byte b, byte a = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(220, 50, 47);
    public static readonly Color Green = new(60, 180, 75);
    public static readonly Color Blue = new(38, 139, 210);
    public static readonly Color Yellow = new(250, 200, 40);
    public static readonly Color Grey = new(128, 128, 128);

    /// <summary>From floats in 0..1.</summary>
    public static Color FromFloats(float r, float g, float b, float a = 1f)
        => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        // The "#" is optional, and several leading ones are dropped too.
        string h = hex.TrimStart('#');
        if (h.Length is not (6 or 8) || !uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            throw new FormatException($"Not a colour: \"{hex}\"");
        }

        if (h.Length == 6)
        {
            // Six digits carry no alpha, so they move up a byte and opaque fills the gap:
            // "#102030" becomes 0x102030FF, which splits into 16, 32, 48 and 255.
            v = (v << 8) | 0xFF;
        }

        return new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Color WithAlpha(float alpha) => this with { a = ToByte(alpha) };

    public static Color Lerp(Color from, Color to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(Mix(from.r, to.r, t), Mix(from.g, to.g, t), Mix(from.b, to.b, t), Mix(from.a, to.a, t));
    }

    /// <summary>Each channel multiplied (a tint).</summary>
    public static Color operator *(Color x, Color y)
        => new((byte)(x.r * y.r / 255), (byte)(x.g * y.g / 255), (byte)(x.b * y.b / 255), (byte)(x.a * y.a / 255));

    /// <summary>
    /// The difference is an int and may be negative: 200 to 100 at 0.25 gives 175. Lerp clamps t
    /// first, which keeps the result within a byte.
    /// </summary>
    private static byte Mix(byte a, byte b, float t) => (byte)Math.Round(a + (b - a) * t);

    /// <summary>
    /// Rounds to nearest, with halves going to the even number: 0.5 gives 127.5 and so 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
