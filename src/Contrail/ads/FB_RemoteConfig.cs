using System.Globalization;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.RemoteConfig;
using Contrail.Platform.Services;

namespace Contrail.Ads;

/// <summary>
/// The three remote switches of the ad layer. They hold the values the scene gives them until the
/// one fetch of the run has been activated; every reader reads them live through <see cref="Instance"/>.
/// A fetch that fails (no connection, an error status, an answer that is not an object of
/// switches) leaves them as they are; one that does not finish within the timeout turns all three
/// off. A switch the server does not send reads false.
/// </summary>
public sealed class FB_RemoteConfig : Behaviour
{
    public const string AdsEnableKey = "Ads_Enable";
    public const string NativeEnableKey = "Native_Enable";
    public const string RewardInterOnMinimizeKey = "RewardInter_Ad_On_Minimize";

    /// <summary>The first reader made; a second one does not replace it.</summary>
    public static FB_RemoteConfig? Instance;

    /// <summary>Ads are shown at all.</summary>
    public bool adsEnable;

    /// <summary>Native ad panels are shown.</summary>
    public bool NativeEnable;

    /// <summary>The rewarded-interstitial offer and the app-open ad on return to the foreground are active.</summary>
    public bool rewardInterAdOnMinimze;

    /// <summary>How long the fetch may take, in milliseconds; 0 takes the web facility's timeout.</summary>
    public int FetchTimeoutMs;

    [NonCopied]
    private TaskCompletionSource? _fetch;

    [NonCopied]
    private bool _awaitingAnswer;

    [NonCopied]
    private long _fetchStartedAt;

    [NonCopied]
    private TimeSpan _timeout;

    /// <summary>True once this run's fetch has gone out; nothing fetches again.</summary>
    public static bool FetchStarted { get; private set; }

    /// <summary>True while the fetch is out and no answer has been taken.</summary>
    public bool IsFetching => _fetch is not null;

    /// <summary>Allows the next run's fetch, as a fresh start of the game has it.</summary>
    public static void ResetStatics()
    {
        Instance = null;
        FetchStarted = false;
    }

    protected override void Awake()
    {
        // Published when made, not when started: the facade and the scenes read it from their first call.
        if (Instance is null || Instance.isDestroyed)
        {
            Instance = this;
        }
    }

    protected override void Start()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        Invoke(FetchOnce, 0.3f);
    }

    protected override void Update()
    {
        if (_awaitingAnswer && Application.WallClock.GetElapsedTime(_fetchStartedAt) >= _timeout)
        {
            TimedOut();
        }
    }

    protected override void OnDestroy()
    {
        Finish();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>
    /// Fetches the switches, once per run and only for the published reader; without an address
    /// nothing is asked and the switches keep their values. The task ends when the answer has been taken.
    /// </summary>
    public Task CheckRemoteConfigValues()
    {
        if (FetchStarted || Instance != this || isDestroyed)
        {
            return Task.CompletedTask;
        }

        FetchStarted = true;
        if (string.IsNullOrWhiteSpace(Application.Settings.RemoteConfigUrl))
        {
            return Task.CompletedTask;
        }

        Log.Info("Fetching data...");
        _fetch = new TaskCompletionSource();
        Task task = _fetch.Task;
        int timeoutMs = FetchTimeoutMs > 0 ? FetchTimeoutMs : Application.Settings.HttpTimeoutMs;
        _timeout = TimeSpan.FromMilliseconds(timeoutMs);
        _fetchStartedAt = Application.WallClock.GetTimestamp();
        _awaitingAnswer = true;
        RemoteConfigService.Default.Fetch(_timeout, OnFetched);
        return task;
    }

    private void FetchOnce() => _ = CheckRemoteConfigValues();

    private void OnFetched(FetchResult result)
    {
        if (!_awaitingAnswer || isDestroyed)
        {
            return;
        }

        // A failure at the deadline is the timeout itself, whichever clock saw it first: the web
        // facility's timer may fire a hair before this one would.
        if (result.TimedOut || Application.WallClock.GetElapsedTime(_fetchStartedAt) >= _timeout)
        {
            TimedOut();
            return;
        }

        _awaitingAnswer = false;

        RemoteConfigService service = RemoteConfigService.Default;
        if (!result.Succeeded || service.LastFetchStatus != LastFetchStatus.Success)
        {
            Finish();
            return;
        }

        service.Activate(_ => OnActivated());
    }

    private void OnActivated()
    {
        if (_fetch is null || isDestroyed)
        {
            return;
        }

        RemoteConfigService service = RemoteConfigService.Default;
        Log.Info(string.Format(CultureInfo.CurrentCulture, "Remote data loaded and ready for use. Last fetch time {0}.", service.LastFetchTime));
        adsEnable = service.GetBoolean(AdsEnableKey);
        NativeEnable = service.GetBoolean(NativeEnableKey);
        rewardInterAdOnMinimze = service.GetBoolean(RewardInterOnMinimizeKey);
        Finish();
    }

    /// <summary>The fetch did not finish in time: all three switches go off for the run.</summary>
    private void TimedOut()
    {
        adsEnable = false;
        NativeEnable = false;
        rewardInterAdOnMinimze = false;
        RemoteConfigService.Default.ReportSwitchesInUse(
            [new(AdsEnableKey, false), new(NativeEnableKey, false), new(RewardInterOnMinimizeKey, false)], "the fetch timed out");
        Finish();
    }

    private void Finish()
    {
        _awaitingAnswer = false;
        TaskCompletionSource? fetch = _fetch;
        _fetch = null;
        fetch?.TrySetResult();
    }
}
