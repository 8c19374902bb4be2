using Contrail.Platform.Services;

namespace Contrail.Platform.Ads;

/// <summary>
/// What the full-screen formats share. An ad is handed over loaded, shows once, and then is done;
/// <see cref="CanShowAd"/> says whether it may still be shown. After <see cref="Destroy"/> it
/// raises nothing more.
/// </summary>
public abstract class FullScreenAd : IPresentedAd
{
    private readonly AdRuntime _runtime;
    private readonly ScriptedAd? _script;
    private AdPresentation? _presentation;
    private Action<Reward>? _onReward;
    private bool _used;

    private protected FullScreenAd(AdFormat format, LoadTicket ticket)
    {
        _runtime = AdRuntime.Current;
        Format = format;
        Creative = ticket.Creative ?? throw new InvalidOperationException("A loaded ad needs its creative.");
        ResponseInfo = ticket.Response ?? throw new InvalidOperationException("A loaded ad needs its response.");
        _script = ticket.Script;
    }

    public AdFormat Format { get; }

    public HouseAdCreative Creative { get; }

    public ResponseInfo ResponseInfo { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>True while this ad is on screen.</summary>
    public bool IsShowing => _presentation is { IsOpen: true };

    /// <summary>Raised once per showing, after the impression, with what it earned.</summary>
    public event Action<AdValue>? Paid;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action? FullScreenOpened;

    public event Action? FullScreenClosed;

    public event Action<AdError>? FailedToShow;

    /// <summary>True when the ad is loaded and has not been shown, nor destroyed.</summary>
    public bool CanShowAd() => !IsDestroyed && !_used;

    /// <summary>Lets go of the ad. One on screen disappears without a closed event.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        _presentation?.Withdraw();
        _presentation = null;
        _onReward = null;
    }

    /// <summary>What a watch to the end pays; null for the formats that pay nothing.</summary>
    private protected virtual Reward? RewardItemOrNone => null;

    private protected void ShowCore(Action<Reward>? onReward)
    {
        AdRuntime runtime = _runtime;
        AdError? refusal =
            IsDestroyed ? AdError.Destroyed
            : _used ? AdError.AlreadyShown
            : runtime.Presenting is not null ? AdError.AnotherShowing
            : runtime.IsInBackground ? AdError.InBackground
            : null;
        if (refusal is null && _script?.ShowError is { } scripted)
        {
            // The SDK tried and failed: this ad is spent.
            _used = true;
            refusal = scripted;
        }

        if (refusal is not null)
        {
            SdkActivity.Add(SdkActivity.Ads, AdNames.FailedToShow(Format, refusal));
            runtime.Raise(() =>
            {
                if (!IsDestroyed)
                {
                    FailedToShow?.Invoke(refusal);
                }
            });
            return;
        }

        _used = true;
        _onReward = onReward;
        _presentation = new AdPresentation(runtime, this, Format, Creative, RewardItemOrNone, _script);
        runtime.Present(_presentation);
        SdkActivity.Add(SdkActivity.Ads, AdNames.Shown(Format));
        AdValue value = AdValues.For(Format);
        RaiseIfLive(static ad => ad.ImpressionRecorded);
        RaiseIfLive(static ad => ad.FullScreenOpened);
        runtime.Raise(() =>
        {
            if (!IsDestroyed)
            {
                Paid?.Invoke(value);
            }
        });
    }

    void IPresentedAd.OnRewardEarned(Reward reward)
    {
        Action<Reward>? onReward = _onReward;
        _onReward = null;
        SdkActivity.Add(SdkActivity.Ads, AdNames.RewardEarned(Format));
        if (onReward is null)
        {
            return;
        }

        _runtime.Raise(() =>
        {
            if (!IsDestroyed)
            {
                onReward(reward);
            }
        });
    }

    void IPresentedAd.OnClicked()
    {
        SdkActivity.Add(SdkActivity.Ads, AdNames.Clicked(Format));
        RaiseIfLive(static ad => ad.Clicked);
    }

    void IPresentedAd.OnClosed(bool early)
    {
        _presentation = null;
        _onReward = null;
        SdkActivity.Add(SdkActivity.Ads, AdNames.Closed(Format, early));
        RaiseIfLive(static ad => ad.FullScreenClosed);
    }

    /// <summary>Raises an event unless the ad is destroyed by the time it goes out; handlers are read then, not now.</summary>
    private void RaiseIfLive(Func<FullScreenAd, Action?> handlers) => _runtime.Raise(() =>
    {
        if (!IsDestroyed)
        {
            handlers(this)?.Invoke();
        }
    });

    /// <summary>Runs the load and hands the caller an ad, or the error, on the main thread.</summary>
    private protected static void LoadCore<T>(AdFormat format, string? adUnitId, AdRequest request, Action<T?, AdError?> onLoaded, Func<LoadTicket, T> make)
        where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        AdRuntime runtime = AdRuntime.Current;
        runtime.RequestLoad(format, adUnitId, ticket =>
        {
            if (ticket.Error is { } error)
            {
                runtime.Raise(() => onLoaded(null, error));
                return;
            }

            T ad = make(ticket);
            runtime.Raise(() => onLoaded(ad, null));
        });
    }
}
