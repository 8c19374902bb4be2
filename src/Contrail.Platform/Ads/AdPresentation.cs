namespace Contrail.Platform.Ads;

/// <summary>
/// The full-screen ad on screen, as the host draws it: the creative, a countdown, and a close
/// button once <see cref="CanClose"/>. Time runs in real seconds and stands still while the app is
/// in the background. As a real full-screen ad, it stays on screen until the player closes it, its
/// end card after its end included; only a scripted viewer closes it by itself.
/// </summary>
public sealed class AdPresentation
{
    private readonly AdRuntime _runtime;
    private readonly IPresentedAd _owner;
    private readonly ScriptedAd? _script;
    private bool _clicked;

    internal AdPresentation(AdRuntime runtime, IPresentedAd owner, AdFormat format, HouseAdCreative creative, Reward? reward, ScriptedAd? script)
    {
        _runtime = runtime;
        _owner = owner;
        _script = script;
        Format = format;
        Creative = creative;
        Reward = reward;
        (Duration, CloseDelay) = Timing(format);
    }

    /// <summary>The format shown; <see cref="AdFormat.Banner"/> for the page a tapped banner opens.</summary>
    public AdFormat Format { get; }

    public HouseAdCreative Creative { get; }

    /// <summary>Real seconds on screen so far.</summary>
    public double Elapsed { get; private set; }

    /// <summary>The ad's length in real seconds.</summary>
    public double Duration { get; }

    /// <summary>Seconds before the close button is offered.</summary>
    public double CloseDelay { get; }

    public double SecondsLeft => Math.Max(0, Duration - Elapsed);

    /// <summary>Whole seconds left, for the countdown the host draws.</summary>
    public int CountdownSeconds => (int)Math.Ceiling(SecondsLeft - 1e-9);

    public bool WatchedToEnd => Elapsed >= Duration;

    public bool CanClose => IsOpen && (WatchedToEnd || Elapsed >= CloseDelay);

    /// <summary>What watching to the end pays; null for formats that pay nothing.</summary>
    public Reward? Reward { get; }

    public bool RewardEarned { get; private set; }

    public bool IsOpen { get; private set; } = true;

    /// <summary>The host's close button. False while the button is not offered, or once the ad is gone. Closing before the end pays nothing.</summary>
    public bool Close()
    {
        if (!CanClose)
        {
            return false;
        }

        Finish();
        return true;
    }

    /// <summary>The player tapped the ad; one click is counted per showing.</summary>
    public bool Click()
    {
        if (!IsOpen || _clicked)
        {
            return false;
        }

        _clicked = true;
        _owner.OnClicked();
        return true;
    }

    internal static (double Duration, double CloseDelay) Timing(AdFormat format) => format switch
    {
        AdFormat.Interstitial => (5, 3),
        AdFormat.Rewarded => (15, 0),
        AdFormat.RewardedInterstitial => (10, 0),
        _ => (5, 0),
    };

    internal void Advance(double seconds, bool inBackground)
    {
        if (!IsOpen || inBackground)
        {
            return;
        }

        Elapsed += seconds;
        if (Reward is not null && !RewardEarned && WatchedToEnd)
        {
            RewardEarned = true;
            _owner.OnRewardEarned(Reward);
        }

        bool closes = _script switch
        {
            { CloseAfterSeconds: { } after } => Elapsed >= after,
            { WatchToEnd: true } => WatchedToEnd,
            _ => false,
        };
        if (closes)
        {
            Finish();
        }
    }

    /// <summary>Takes the ad off the screen without telling anyone (the ad was destroyed).</summary>
    internal void Withdraw()
    {
        IsOpen = false;
        _runtime.EndPresentation(this);
    }

    private void Finish()
    {
        IsOpen = false;
        _runtime.EndPresentation(this);
        _owner.OnClosed(early: !WatchedToEnd);
    }
}
