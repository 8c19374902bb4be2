using System.Numerics;

namespace Contrail.Platform.UI;

/// <summary>An average-width estimate of text size for headless runs (about half an em a character).</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
}
