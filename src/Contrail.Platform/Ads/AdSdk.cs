namespace Contrail.Platform.Ads;

/// <summary>
/// The ad SDK of the running game: initialization, the main-thread switch, app-state
/// notifications, and what the host draws (banners, the full-screen ad). Ads themselves are
/// <see cref="BannerView"/>, <see cref="InterstitialAd"/>, <see cref="RewardedAd"/>,
/// <see cref="RewardedInterstitialAd"/>, <see cref="AppOpenAd"/> and <see cref="AdLoader"/> for
/// native ads. Every ad is one of the game's own house ads.
/// <para>
/// Loads take <see cref="Settings.AdLatencyMs"/> of real time (a paused game still loads ads) and
/// fill with probability <see cref="Settings.AdFill"/>, both read live; an offline device fails
/// them at once. Results always arrive in a later frame. Tests queue exact outcomes in <see cref="Script"/>.
/// </para>
/// </summary>
public static class AdSdk
{
    /// <summary>True once an initialization has completed.</summary>
    public static bool IsInitialized => AdRuntime.Current.IsInitialized;

    /// <summary>
    /// On: every event, load callback and reward callback is queued and raised from the SDK's frame
    /// pump, before the frame's updates, so none runs inside an SDK call. Off (the default): each is
    /// raised where the SDK produces it, which for showing, closing and clicking is inside that call.
    /// </summary>
    public static bool RaiseEventsOnMainThread
    {
        get => AdRuntime.Current.RaiseOnMainThread;
        set => AdRuntime.Current.RaiseOnMainThread = value;
    }

    /// <summary>The app going to the background and coming back, as the platform reports it.</summary>
    public static event Action<AppState>? AppStateChanged
    {
        add => AdRuntime.Current.AppStateChanged += value;
        remove => AdRuntime.Current.AppStateChanged -= value;
    }

    /// <summary>The full-screen ad (or banner page) on screen, for the host to draw; null when there is none.</summary>
    public static AdPresentation? Presenting => AdRuntime.Current.Presenting;

    /// <summary>Every banner not destroyed, in creation order; the host draws those that are visible.</summary>
    public static IReadOnlyList<BannerView> Banners => AdRuntime.Current.Banners;

    /// <summary>Scripted outcomes, taken before the fill rate is rolled.</summary>
    public static AdScript Script => AdRuntime.Current.Script;

    /// <summary>
    /// The house ads served, in turn: none until the game hands over its own, and until then every
    /// load fails for want of fill. Setting it starts the turns again.
    /// </summary>
    public static IReadOnlyList<HouseAdCreative> Creatives
    {
        get => AdRuntime.Current.Creatives;
        set => AdRuntime.Current.Creatives = value;
    }

    /// <summary>
    /// Starts the SDK. <paramref name="onComplete"/> runs in a later frame; calling again once
    /// started only calls back. Loads work before it too, as they would with the SDK starting itself.
    /// </summary>
    public static void Initialize(Action<InitializationStatus>? onComplete) => AdRuntime.Current.Initialize(onComplete);

    /// <summary>Seeds the fill roll, so a run's fills repeat.</summary>
    public static void SetSeed(int seed) => AdRuntime.Current.Seed(seed);

    /// <summary>Forgets every ad, load, listener and switch, as a fresh start of the game has it.</summary>
    public static void Reset() => AdRuntime.Reset();
}
