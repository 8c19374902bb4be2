using System.Globalization;
using System.Numerics;

namespace Contrail.Platform.UI;

/// <summary>
/// The player's UI scale as it can be drawn in a window. A larger scale makes the canvases smaller
/// in reference units (a 1280x720 window at 150% lays out in 1280x720 units instead of 1920x1080),
/// and the screens are laid out to hold down to <see cref="LeastWidth"/> x <see cref="LeastHeight"/>
/// units; a scale that would leave less is drawn at the largest that does not, never below 100%,
/// the size every screen was first laid out for. Only the window's shape matters: the canvases
/// follow its size, so a 4:3 window caps the same at 800x600 as at 1600x1200.
/// </summary>
public static class UiScale
{
    /// <summary>The narrowest canvas, in reference units, the screens are laid out to hold: a 16:9 window at 150%, so a 4:3 window caps at 129%.</summary>
    public const float LeastWidth = 1280f;

    /// <summary>The shortest canvas, in reference units, the screens are laid out to hold: a 16:9 window at 150%, so a 21:9 window caps at 129%.</summary>
    public const float LeastHeight = 720f;

    private static readonly Vector2 Reference = new(1920f, 1080f);
    private const float Match = 0.5f;

    /// <summary>The largest whole per cent that leaves a canvas of at least the least size in a window of this size (100 at the least).</summary>
    public static int LargestFitting(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return 100;
        }

        float baseScale = Canvas.ScaleFor(new Vector2(width, height), Reference, Match);
        float most = MathF.Min(width / LeastWidth, height / LeastHeight) / baseScale;
        // A hair of slack, so a window that fits 150% exactly is not read as 149.99...%.
        return Math.Max(100, (int)MathF.Floor(most * 100f + 0.01f));
    }

    /// <summary>What <paramref name="chosenPercent"/> is drawn at in a window of this size: the chosen scale or the largest that fits, whichever is less.</summary>
    public static int Effective(int chosenPercent, int width, int height)
        => Math.Min(chosenPercent, LargestFitting(width, height));

    /// <summary>The line the settings show under the UI scale when the window caps it, such as "At 800x600 the UI is drawn at 129%"; empty when it does not.</summary>
    public static string CapNote(int chosenPercent, int width, int height)
    {
        int drawn = Effective(chosenPercent, width, height);
        return drawn >= chosenPercent
            ? string.Empty
            : string.Create(CultureInfo.InvariantCulture, $"At {width}x{height} the UI is drawn at {drawn}%");
    }
}
