using Contrail.Platform.Services;

namespace Contrail.Platform.Ads;

/// <summary>
/// A banner at one of the screen's anchors. It shows itself once an ad has loaded, unless it was
/// hidden; a failed load keeps whatever it showed before (nothing, the first time). The impression
/// is recorded, and paid for, the first frame a loaded ad is on screen. Tapping it opens the house
/// ad's page full screen until the player closes it. After <see cref="Destroy"/> it raises nothing more.
/// </summary>
public sealed class BannerView : IPresentedAd
{
    private readonly AdRuntime _runtime;

    // Opaque; kept only to be asked for, never shown or logged.
    private readonly string _adUnitId;
    private LoadTicket? _loading;
    private bool _impressionDue;
    private AdPresentation? _landing;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(size);
        _adUnitId = adUnitId ?? "";
        Size = size;
        Position = position;
        _runtime = AdRuntime.Current;
        _runtime.AddBanner(this);
    }

    public AdSize Size { get; }

    /// <summary>The anchor the banner is asked to sit at; <see cref="SetPosition"/> moves it.</summary>
    public AdPosition Position { get; private set; }

    /// <summary>
    /// Where the ad layer drew the banner in the last frame: its <see cref="Position"/>, another
    /// anchor when that one would have covered a control of the screen under it, or null when no
    /// anchor was free and the banner was held back (it is then neither drawn nor tapped).
    /// </summary>
    public AdPosition? ShownAt { get; internal set; }

    /// <summary>The ad the banner shows; null until one has loaded.</summary>
    public HouseAdCreative? Creative { get; private set; }

    public ResponseInfo? ResponseInfo { get; private set; }

    public bool IsHidden { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool IsLoading => _loading is not null;

    /// <summary>What the host draws: a loaded ad, not hidden, not destroyed.</summary>
    public bool IsVisible => !IsDestroyed && !IsHidden && Creative is not null;

    public int WidthInPixels => Size.Width;

    public int HeightInPixels => Size.Height;

    public event Action? Loaded;

    public event Action<AdError>? LoadFailed;

    public event Action<AdValue>? Paid;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    /// <summary>The house ad's page opened after a tap.</summary>
    public event Action? FullScreenOpened;

    public event Action? FullScreenClosed;

    /// <summary>Where the banner sits on a screen of this size.</summary>
    public Rect ScreenRect(int screenWidth, int screenHeight) => AdLayout.Place(Position, Size.Width, Size.Height, screenWidth, screenHeight);

    /// <summary>Asks for an ad; one still loading is dropped for the new one.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            return;
        }

        if (_loading is not null)
        {
            _loading.Cancelled = true;
        }

        _loading = _runtime.RequestLoad(AdFormat.Banner, _adUnitId, OnLoadDone);
    }

    /// <summary>Moves the banner to another anchor of the screen, shown or not.</summary>
    public void SetPosition(AdPosition position)
    {
        if (!IsDestroyed && position != Position)
        {
            Position = position;
            SdkActivity.Add(SdkActivity.Ads, "Banner moved");
        }
    }

    public void Show()
    {
        if (!IsDestroyed && IsHidden)
        {
            IsHidden = false;
            SdkActivity.Add(SdkActivity.Ads, "Banner shown");
        }
    }

    public void Hide()
    {
        if (!IsDestroyed && !IsHidden)
        {
            IsHidden = true;
            SdkActivity.Add(SdkActivity.Ads, "Banner hidden");
        }
    }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        if (_loading is not null)
        {
            _loading.Cancelled = true;
            _loading = null;
        }

        _landing?.Withdraw();
        _landing = null;
        _runtime.RemoveBanner(this);
        SdkActivity.Add(SdkActivity.Ads, "Banner destroyed");
    }

    /// <summary>The player tapped the banner: a click, and the house ad's page full screen. False when nothing was there to tap.</summary>
    public bool Click()
    {
        if (!IsVisible || _runtime.Presenting is not null)
        {
            return false;
        }

        SdkActivity.Add(SdkActivity.Ads, AdNames.Clicked(AdFormat.Banner));
        RaiseIfLive(static b => b.Clicked);
        _landing = new AdPresentation(_runtime, this, AdFormat.Banner, Creative!, null, null);
        _runtime.Present(_landing);
        RaiseIfLive(static b => b.FullScreenOpened);
        return true;
    }

    internal void RecordImpressionIfSeen()
    {
        if (!_impressionDue || !IsVisible)
        {
            return;
        }

        RecordImpression();
    }

    // Apart from the check above: the captured value would otherwise be allocated on every frame's call.
    private void RecordImpression()
    {
        _impressionDue = false;
        SdkActivity.Add(SdkActivity.Ads, AdNames.Impression(AdFormat.Banner));
        RaiseIfLive(static b => b.ImpressionRecorded);
        AdValue value = AdValues.For(AdFormat.Banner);
        _runtime.Raise(() =>
        {
            if (!IsDestroyed)
            {
                Paid?.Invoke(value);
            }
        });
    }

    void IPresentedAd.OnRewardEarned(Reward reward)
    {
    }

    void IPresentedAd.OnClicked()
    {
        // The page is the click's result; tapping it again counts nothing more.
    }

    void IPresentedAd.OnClosed(bool early)
    {
        _landing = null;
        RaiseIfLive(static b => b.FullScreenClosed);
    }

    private void OnLoadDone(LoadTicket ticket)
    {
        if (!ReferenceEquals(ticket, _loading) || IsDestroyed)
        {
            return;
        }

        _loading = null;
        if (ticket.Error is { } error)
        {
            _runtime.Raise(() =>
            {
                if (!IsDestroyed)
                {
                    LoadFailed?.Invoke(error);
                }
            });
            return;
        }

        Creative = ticket.Creative;
        ResponseInfo = ticket.Response;
        _impressionDue = true;
        RaiseIfLive(static b => b.Loaded);
    }

    /// <summary>Raises an event unless the banner is destroyed by the time it goes out; handlers are read then, not now.</summary>
    private void RaiseIfLive(Func<BannerView, Action?> handlers) => _runtime.Raise(() =>
    {
        if (!IsDestroyed)
        {
            handlers(this)?.Invoke();
        }
    });
}
