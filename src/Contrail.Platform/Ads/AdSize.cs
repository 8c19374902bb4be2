namespace Contrail.Platform.Ads;

/// <summary>A banner's size in pixels of the window. Fixed sizes, or the anchored adaptive size worked out from the screen.</summary>
public sealed record AdSize
{
    /// <summary>Pass as the width to take the whole screen width.</summary>
    public const int FullWidth = -1;

    public AdSize(int width, int height)
        : this(width, height, isAdaptive: false)
    {
    }

    private AdSize(int width, int height, bool isAdaptive, bool isFullWidth = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        IsAdaptive = isAdaptive;
        IsFullWidth = isFullWidth;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>True for a size that was worked out from the screen.</summary>
    public bool IsAdaptive { get; }

    /// <summary>True for an adaptive size asked for at the whole screen width: it spans the window whatever its shape.</summary>
    public bool IsFullWidth { get; }

    /// <summary>The standard banner, 320 × 50.</summary>
    public static AdSize Banner { get; } = new(320, 50);

    public static AdSize LargeBanner { get; } = new(320, 100);

    /// <summary>The square banner, 300 × 250.</summary>
    public static AdSize MediumRectangle { get; } = new(300, 250);

    public static AdSize FullBanner { get; } = new(468, 60);

    public static AdSize Leaderboard { get; } = new(728, 90);

    /// <summary>The anchored adaptive banner for the running window's orientation; <see cref="FullWidth"/> (or any width of 0 or less) takes the whole width.</summary>
    public static AdSize AnchoredAdaptive(int width) => AnchoredAdaptive(width, Screen.width, Screen.height);

    /// <summary>
    /// The anchored adaptive banner for a screen: as wide as asked (at most the screen), and about a
    /// sixth of that high, between 50 and 90 pixels; in landscape never more than 15 % of the screen
    /// height (at least 32), so a wide window does not lose its view to the banner.
    /// </summary>
    public static AdSize AnchoredAdaptive(int width, int screenWidth, int screenHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(screenWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(screenHeight);
        int w = width <= 0 ? screenWidth : Math.Min(width, screenWidth);
        int h = Math.Clamp((int)Math.Round(w / 6.4), 50, 90);
        if (screenWidth > screenHeight)
        {
            h = Math.Min(h, Math.Max(32, (int)(screenHeight * 0.15)));
        }

        return new AdSize(w, h, isAdaptive: true, isFullWidth: width <= 0 || width >= screenWidth);
    }
}
