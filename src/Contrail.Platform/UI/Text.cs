using System.Text;

namespace Contrail.Platform.UI;

/// <summary>
/// A label. Its size is in reference units and scales with the canvas. The text is kept as
/// zero-terminated UTF-8, re-encoded only when it changes, and laid out again only when the text,
/// the drawn size, the rectangle or the font measurer changes, so drawing a steady label costs no
/// allocation. A label that changes all the time (a readout) costs none either once it has shown
/// each of its lengths: <see cref="SetText(ReadOnlySpan{char})"/> copies the characters into a
/// buffer of the label's own (the string is made only when <see cref="text"/> is read), and the
/// UTF-8 arrays, which stay exactly as long as the text, are written over in place; one of a size
/// the label leaves goes to <see cref="Utf8Pool"/>, where this label or another finds it again.
/// </summary>
public sealed class Text : Graphic
{
    private const float MinimumShrink = 0.25f;

    /// <summary>The text as a string; null after <see cref="SetText(ReadOnlySpan{char})"/> until it is read.</summary>
    private string? _text = "";
    private byte[] _utf8 = [0];

    /// <summary>The characters last given to <see cref="SetText(ReadOnlySpan{char})"/> (copied with the label, as <see cref="_text"/> is).</summary>
    private char[] _chars = [];

    private int _length;

    private float _fontSize = 32f;
    private float _minFontSize = 12f;
    private float _lineSpacing = 1.15f;

    [NonCopied]
    private int _version;

    private char _breakAfter;

    [NonCopied]
    private readonly List<TextLine> _lines = [];

    [NonCopied]
    private int _lineCount;

    [NonCopied]
    private int _laidVersion = -1;

    [NonCopied]
    private float _laidSize;

    [NonCopied]
    private float _laidWidth;

    [NonCopied]
    private float _laidHeight;

    [NonCopied]
    private int _laidFlags;

    [NonCopied]
    private ITextMeasurer? _laidMeasurer;

    [NonCopied]
    private float _pixelSize;

    public Text()
    {
        // Labels let the pointer through unless asked otherwise: words over the sky must not stop a steer.
        raycastTarget = false;
    }

    public string text
    {
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (value.AsSpan().SequenceEqual(Chars))
            {
                return;
            }

            _text = value;
            _length = value.Length;
            Changed();
        }
    }

    /// <summary>The characters of the text, read without making a string of them.</summary>
    public ReadOnlySpan<char> characters => Chars;

    private ReadOnlySpan<char> Chars => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>The text as UTF-8 followed by a zero byte.</summary>
    public ReadOnlySpan<byte> utf8 => _utf8;

    /// <summary>In reference units.</summary>
    public float fontSize
    {
        get => _fontSize;
        set => _fontSize = Positive(value, nameof(fontSize));
    }

    /// <summary>The smallest size, in reference units, that <see cref="shrinkToFit"/> goes down to.</summary>
    public float minFontSize
    {
        get => _minFontSize;
        set => _minFontSize = Positive(value, nameof(minFontSize));
    }

    /// <summary>Distance between line tops as a multiple of the font size.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = Positive(value, nameof(lineSpacing));
    }

    public HorizontalAlign horizontalAlign { get; set; }

    public VerticalAlign verticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Breaks lines at spaces (or inside a word longer than the width) to stay within the rectangle.</summary>
    public bool wrap { get; set; }

    /// <summary>
    /// Where the text wraps, a line ends after this character (a separator such as "·") when one fits
    /// on it, before it ends at any other space; none by default.
    /// </summary>
    public char breakAfter
    {
        get => _breakAfter;
        set
        {
            if (_breakAfter != value)
            {
                _breakAfter = value;
                _version++;
            }
        }
    }

    /// <summary>Makes the font smaller, down to <see cref="minFontSize"/>, until the text fits the rectangle.</summary>
    public bool shrinkToFit { get; set; }

    /// <summary>Pixels the text is moved left by (an input field keeps its end in view with it).</summary>
    [NonCopied]
    internal float ScrollX;

    /// <summary>Where the last drawn line ended, in window pixels (an input field puts its caret there).</summary>
    [NonCopied]
    internal float LastLineEndX;

    /// <summary>The font size last drawn, in window pixels.</summary>
    internal float PixelSize => _pixelSize;

    /// <summary>Sets the text from characters, when they differ from the current text, without making a string of them.</summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars))
        {
            return;
        }

        if (_chars.Length < chars.Length)
        {
            _chars = new char[Math.Max(chars.Length, Math.Max(16, _chars.Length * 2))];
        }

        chars.CopyTo(_chars);
        _length = chars.Length;
        _text = null;
        Changed();
    }

    private void Changed()
    {
        _version++;
        ReadOnlySpan<char> chars = Chars;
        int size = Encoding.UTF8.GetByteCount(chars) + 1;
        if (_utf8.Length != size)
        {
            // The array of the old size goes back to the pool, and one of the new size comes from it when there is one.
            Utf8Pool.Return(_utf8);
            _utf8 = Utf8Pool.Rent(size);
        }

        int written = Encoding.UTF8.GetBytes(chars, _utf8);
        _utf8[written] = 0;
    }

    internal override void Draw(UiSystem system, Rect screenRect)
    {
        float scale = system.CurrentScale;
        Layout(system.TextMeasurer, _fontSize * scale, _minFontSize * scale, screenRect.width, screenRect.height);
        float h = horizontalAlign switch { HorizontalAlign.Center => 0.5f, HorizontalAlign.Right => 1f, _ => 0f };
        float v = verticalAlign switch { VerticalAlign.Middle => 0.5f, VerticalAlign.Bottom => 1f, _ => 0f };
        LastLineEndX = screenRect.x + screenRect.width * h - ScrollX;
        if (_lineCount == 0)
        {
            return;
        }

        Color c = DrawColor;
        float lineHeight = _pixelSize * _lineSpacing;
        float block = (_lineCount - 1) * lineHeight + _pixelSize;
        float top = screenRect.y + (screenRect.height - block) * v;
        for (int i = 0; i < _lineCount; i++)
        {
            TextLine line = _lines[i];
            float x = MathF.Round(screenRect.x + (screenRect.width - line.Width) * h - ScrollX);
            float y = MathF.Round(top + i * lineHeight);
            LastLineEndX = x + line.Width;
            var lineRect = new Rect(x, y, line.Width, _pixelSize);
            if (c.a == 0 || line.Length == 0 || !system.IsVisible(lineRect))
            {
                continue;
            }

            ref UiDrawCommand cmd = ref system.DrawList.Add(UiDrawKind.Text);
            cmd.Rect = lineRect;
            cmd.Color = c;
            cmd.Utf8 = line.Utf8;
            cmd.FontSize = _pixelSize;
        }
    }

    /// <summary>
    /// The height in pixels of the text's lines at <paramref name="pixelSize"/>, broken at <paramref name="width"/>
    /// when it wraps. It leaves the drawn layout to be made afresh.
    /// </summary>
    internal float HeightAt(ITextMeasurer measurer, float pixelSize, float width)
    {
        BreakLines(measurer, pixelSize, wrap ? width : float.PositiveInfinity);
        float block = _lineCount == 0 ? 0f : (_lineCount - 1) * pixelSize * _lineSpacing + pixelSize;
        _laidVersion = -1;
        return block;
    }

    /// <summary>Width in pixels of the widest line at the size it would be drawn at.</summary>
    internal float MeasureWidth(ITextMeasurer measurer, float scale, Rect screenRect)
    {
        Layout(measurer, _fontSize * scale, _minFontSize * scale, screenRect.width, screenRect.height);
        float widest = 0f;
        for (int i = 0; i < _lineCount; i++)
        {
            widest = MathF.Max(widest, _lines[i].Width);
        }

        return widest;
    }

    private void Layout(ITextMeasurer measurer, float pixelSize, float minPixelSize, float width, float height)
    {
        int flags = (wrap ? 1 : 0) | (shrinkToFit ? 2 : 0);
        if (_laidVersion == _version && _laidSize == pixelSize && _laidMeasurer == measurer && _laidFlags == flags
            && (!(wrap || shrinkToFit) || (_laidWidth == width && _laidHeight == height)))
        {
            return;
        }

        _laidVersion = _version;
        _laidSize = pixelSize;
        _laidWidth = width;
        _laidHeight = height;
        _laidMeasurer = measurer;
        _laidFlags = flags;

        float size = pixelSize;
        float floor = MathF.Min(minPixelSize, pixelSize);
        for (int attempt = 0; ; attempt++)
        {
            BreakLines(measurer, size, wrap ? width : float.PositiveInfinity);
            if (!shrinkToFit || size <= floor || attempt >= 24)
            {
                break;
            }

            float widest = 0f;
            for (int i = 0; i < _lineCount; i++)
            {
                widest = MathF.Max(widest, _lines[i].Width);
            }

            float block = _lineCount == 0 ? 0f : (_lineCount - 1) * size * _lineSpacing + size;
            if (widest <= width + 0.5f && block <= height + 0.5f)
            {
                break;
            }

            float ratio = MathF.Min(widest > 0f ? width / widest : 1f, block > 0f ? height / block : 1f);
            size = MathF.Max(floor, size * Math.Clamp(ratio, MinimumShrink, 0.95f));
        }

        _pixelSize = size;
        EncodeLines();
    }

    private void BreakLines(ITextMeasurer measurer, float size, float maxWidth)
    {
        _lineCount = 0;
        ReadOnlySpan<char> all = Chars;
        if (all.Length == 0)
        {
            return;
        }

        int paragraph = 0;
        while (paragraph <= all.Length)
        {
            int newline = all[paragraph..].IndexOf('\n');
            int end = newline < 0 ? all.Length : paragraph + newline;
            int contentEnd = end > paragraph && all[end - 1] == '\r' ? end - 1 : end;
            BreakParagraph(measurer, size, maxWidth, paragraph, contentEnd);
            if (newline < 0)
            {
                break;
            }

            paragraph = end + 1;
        }
    }

    private void BreakParagraph(ITextMeasurer measurer, float size, float maxWidth, int start, int end)
    {
        ReadOnlySpan<char> all = Chars;
        if (float.IsPositiveInfinity(maxWidth) || measurer.Measure(all[start..end], size).X <= maxWidth)
        {
            AddLine(start, end - start, measurer.Measure(all[start..end], size).X);
            return;
        }

        int lineStart = start;
        while (lineStart < end)
        {
            int lastSpace = -1;
            int lastBreak = -1;
            int i = lineStart;
            int fitEnd = lineStart;
            while (i < end)
            {
                int next = i + (char.IsHighSurrogate(all[i]) && i + 1 < end ? 2 : 1);
                if (measurer.Measure(all[lineStart..next], size).X > maxWidth && fitEnd > lineStart)
                {
                    break;
                }

                if (all[i] == ' ')
                {
                    lastSpace = i;
                    if (_breakAfter != '\0' && i > lineStart && all[i - 1] == _breakAfter)
                    {
                        lastBreak = i;
                    }
                }

                fitEnd = next;
                i = next;
            }

            int lineEnd = i >= end ? end : lastBreak > lineStart ? lastBreak : (lastSpace > lineStart ? lastSpace : fitEnd);
            int trimmed = lineEnd;
            while (trimmed > lineStart && all[trimmed - 1] == ' ')
            {
                trimmed--;
            }

            AddLine(lineStart, trimmed - lineStart, measurer.Measure(all[lineStart..trimmed], size).X);
            lineStart = lineEnd;
            while (lineStart < end && all[lineStart] == ' ')
            {
                lineStart++;
            }
        }
    }

    private void AddLine(int start, int length, float width)
    {
        if (_lineCount == _lines.Count)
        {
            _lines.Add(new TextLine());
        }

        TextLine line = _lines[_lineCount++];
        line.Start = start;
        line.Length = length;
        line.Width = width;
    }

    private void EncodeLines()
    {
        ReadOnlySpan<char> all = Chars;
        for (int i = 0; i < _lineCount; i++)
        {
            TextLine line = _lines[i];
            if (line.Start == 0 && line.Length == all.Length)
            {
                if (line.OwnsUtf8)
                {
                    Utf8Pool.Return(line.Utf8);
                }

                line.Utf8 = _utf8;
                line.OwnsUtf8 = false;
                continue;
            }

            // A line's own array is written over when the line keeps its length (most lines of a
            // wrapped text that changes at its end); one shared with the whole text never is.
            ReadOnlySpan<char> chars = all.Slice(line.Start, line.Length);
            int size = Encoding.UTF8.GetByteCount(chars) + 1;
            if (!line.OwnsUtf8 || line.Utf8.Length != size)
            {
                if (line.OwnsUtf8)
                {
                    Utf8Pool.Return(line.Utf8);
                }

                line.Utf8 = Utf8Pool.Rent(size);
                line.OwnsUtf8 = true;
            }

            int written = Encoding.UTF8.GetBytes(chars, line.Utf8);
            line.Utf8[written] = 0;
        }

        // Lines the text no longer has give their arrays back, for the sizes the text grows through next.
        for (int i = _lineCount; i < _lines.Count; i++)
        {
            TextLine unused = _lines[i];
            if (unused.OwnsUtf8)
            {
                Utf8Pool.Return(unused.Utf8);
                unused.Utf8 = [];
                unused.OwnsUtf8 = false;
            }
        }
    }

    private static float Positive(float value, string what)
    {
        if (!float.IsFinite(value) || value <= 0f)
        {
            throw new ArgumentOutOfRangeException(what, value, $"Text.{what} must be a finite number above 0");
        }

        return value;
    }
}
