namespace Contrail.Platform.Ads;

/// <summary>
/// One scripted outcome for the next load of a format: whether it fills, how long it takes, and
/// (for full-screen formats) how the viewer treats it once shown. What it leaves unset comes from
/// the settings, as for an unscripted load.
/// </summary>
public sealed record ScriptedAd
{
    private readonly double? _latencySeconds;
    private readonly double? _closeAfterSeconds;

    /// <summary>Null: the load fills.</summary>
    public AdError? LoadError { get; init; }

    /// <summary>Real seconds the load takes; null: <see cref="Settings.AdLatencyMs"/>.</summary>
    public double? LatencySeconds
    {
        get => _latencySeconds;
        init => _latencySeconds = NonNegative(value, nameof(LatencySeconds));
    }

    /// <summary>The viewer closes the shown ad after this many real seconds, early when that is shorter than the ad.</summary>
    public double? CloseAfterSeconds
    {
        get => _closeAfterSeconds;
        init => _closeAfterSeconds = NonNegative(value, nameof(CloseAfterSeconds));
    }

    /// <summary>The viewer watches the shown ad to its end, and it closes itself there.</summary>
    public bool WatchToEnd { get; init; }

    /// <summary>Set: the ad loads, but showing it fails with this error.</summary>
    public AdError? ShowError { get; init; }

    /// <summary>Set: the ad shows this creative instead of the next in turn.</summary>
    public HouseAdCreative? Creative { get; init; }

    public static ScriptedAd Fill(double? latencySeconds = null) => new() { LatencySeconds = latencySeconds };

    public static ScriptedAd Fail(AdErrorCode code, string message, double? latencySeconds = null)
        => new() { LoadError = new AdError(code, message), LatencySeconds = latencySeconds };

    public ScriptedAd WatchedToEnd() => this with { WatchToEnd = true, CloseAfterSeconds = null };

    public ScriptedAd ClosedAfter(double seconds) => this with { CloseAfterSeconds = seconds, WatchToEnd = false };

    public ScriptedAd FailsToShow(AdErrorCode code, string message) => this with { ShowError = new AdError(code, message) };

    public ScriptedAd Showing(HouseAdCreative creative)
    {
        ArgumentNullException.ThrowIfNull(creative);
        return this with { Creative = creative };
    }

    private static double? NonNegative(double? value, string name)
    {
        if (value is { } v && (!double.IsFinite(v) || v < 0))
        {
            throw new ArgumentOutOfRangeException(name, v, "Seconds must be finite and not negative.");
        }

        return value;
    }
}
