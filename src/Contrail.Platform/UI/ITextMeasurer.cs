using System.Numerics;

namespace Contrail.Platform.UI;

/// <summary>Measures text as the host's font draws it. Headless runs use an estimate.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize);
}
