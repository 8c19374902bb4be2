using System.Collections.Frozen;
using Contrail.Core;
using Contrail.Menus;
using Contrail.Missions;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Ads;

/// <summary>
/// The only way game code asks for ads, and the way earned rewards come back (<see cref="RewardUser"/>).
/// Every request returns at once and reports nothing. Requests are kept in <see cref="Requests"/>;
/// hides, and the shows the stored and remote switches let through, go on to the ad format manager
/// once it has started, which is after the consent flow has let ads through. Before that they do nothing.
/// </summary>
public sealed class Ads_Calling : Behaviour
{
    /// <summary>What the toast says when a rewarded ad is asked for while the device is offline.</summary>
    public const string NoInternetText = "No Internet";

    /// <summary>What the toast says when a rewarded ad is asked for and none can be shown (no consent, no fill, the ad layer not started).</summary>
    public const string NoAdText = "No ad available right now";

    /// <summary>Enough to see what a mission or a menu asked for without growing for ever.</summary>
    private const int KeptRequests = 256;

    /// <summary>The facade made last; game code reaches the facade only through it.</summary>
    public static Ads_Calling? Instance;

    /// <summary>The ad format manager that requests go on to; when unset, the published one.</summary>
    public AdsManagers? admobmanager;

    /// <summary>The remote ad switch as it stood 0.5 s after the facade started; only the toast reads it.</summary>
    public bool Ads_Active;

    public GameObject? ToastCanvas;

    public Text? ToastMsgText;

    public GameObject? ToastMsg;

    /// <summary>The in-world billboard ad that billboard triggers place.</summary>
    public GameObject? billBoardBig;

    [NonCopied]
    private readonly List<AdRequest> _requests = [];

    /// <summary>What game code asked for, oldest first (the latest few hundred).</summary>
    public IReadOnlyList<AdRequest> Requests => _requests;

    /// <summary>Where requests that pass the switches go: the ad format manager, unless a test puts something else here.</summary>
    [NonCopied]
    internal Action<AdRequest>? Forward;

    /// <summary>The published facade, unless it has been destroyed.</summary>
    internal static Ads_Calling? Live => Instance is { isDestroyed: false } facade ? facade : null;

    private static bool RemoteAdsOn => FB_RemoteConfig.Instance is { isDestroyed: false } remote && remote.adsEnable;

    private static bool AdsAllowed => Progress.GetInt(StoreKeys.RemoveAds) != 1 && RemoteAdsOn;

    protected override void Awake()
    {
        // Published when made rather than when started, so a scene's own set-up can already reach it.
        Instance = this;
        Forward ??= ToManager;
    }

    protected override void Start()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        Invoke(nameof(DelayRemoteValueCheck), 0.5f);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void ClearRequests() => _requests.Clear();

    public void Banner_Show() => Request(new AdRequest(AdOperation.BannerShow), AdsAllowed);

    /// <summary>The adaptive banner at <paramref name="position"/>, where the screen asking for it has none of its controls.</summary>
    public void Banner_Show(AdPosition position) => Request(new AdRequest(AdOperation.BannerShow, Position: position), AdsAllowed);

    /// <summary>Hides the adaptive banner whatever the switches say: a banner shown before they closed must still go away.</summary>
    public void Banner_Hide() => Request(new AdRequest(AdOperation.BannerHide), allowed: true);

    public void SquareBanner_Show() => Request(new AdRequest(AdOperation.SquareBannerShow), AdsAllowed);

    /// <summary>
    /// The square banner at <paramref name="position"/>: each screen passes the place where the banner
    /// covers none of its controls (the ad layer still moves it, or leaves it out, if one is there).
    /// </summary>
    public void SquareBanner_Show(AdPosition position) => Request(new AdRequest(AdOperation.SquareBannerShow, Position: position), AdsAllowed);

    /// <summary>Hides the square banner whatever the switches say; only showing and loading are gated.</summary>
    public void SquareBanner_Hide() => Request(new AdRequest(AdOperation.SquareBannerHide), allowed: true);

    public void Interstitial_Show() => Request(new AdRequest(AdOperation.InterstitialShow), AdsAllowed);

    public void AdmobInterstitial_Show() => Request(new AdRequest(AdOperation.AdmobInterstitialShow), AdsAllowed);

    public void ShowAdmobAppOpen() => Request(new AdRequest(AdOperation.AppOpenShow), AdsAllowed);

    /// <summary>A rewarded ad; if the player earns it, <paramref name="reward"/> comes back through <see cref="RewardUser"/>. Stored ad suppression does not apply.</summary>
    public void Rewarded_Show(int reward) => Request(new AdRequest(AdOperation.RewardedShow, reward), RemoteAdsOn);

    /// <summary>Grants the reward of <paramref name="reward"/> now, to whatever holds it at this moment.</summary>
    public void RewardUser(int reward)
    {
        if (!Rewards.TryGetValue(reward, out RewardRow? row))
        {
            Log.Info("Invalid day number");
            return;
        }

        if (row.Find() is { } grant)
        {
            grant();
        }
        else
        {
            Dropped(reward, row.Absent);
        }
    }

    /// <summary>Shows <paramref name="msg"/> for 3 s, unless ads were on at start and the device is online.</summary>
    public void ToastMsgFunc(string msg)
    {
        if (Ads_Active && Application.isOnline)
        {
            return;
        }

        ShowToast(msg);
    }

    /// <summary>
    /// Tells the player that the rewarded ad they asked for will not come: offline, "No Internet";
    /// otherwise "No ad available right now", which no gate holds back (the player pressed for an ad
    /// and must not be left with nothing happening).
    /// </summary>
    public void TellNoRewardedAd()
    {
        if (!Application.isOnline)
        {
            ToastMsgFunc(NoInternetText);
        }
        else
        {
            ShowToast(NoAdText);
        }
    }

    /// <summary>Shows <paramref name="msg"/> in the toast for 3 s, whatever the switches say.</summary>
    public void ShowToast(string msg)
    {
        SetActive(ToastCanvas, true);
        SetActive(ToastMsg, true);
        if (ToastMsgText is { isDestroyed: false })
        {
            ToastMsgText.text = msg ?? "";
        }

        Invoke(nameof(DeactiveToast), 3f);
    }

    public void DeactiveToast()
    {
        SetActive(ToastCanvas, false);
        SetActive(ToastMsg, false);
        if (ToastMsgText is { isDestroyed: false })
        {
            ToastMsgText.text = "";
        }
    }

    private void DelayRemoteValueCheck() => Ads_Active = RemoteAdsOn;

    private void ToManager(AdRequest request)
    {
        AdsManagers? manager = admobmanager is { isDestroyed: false } set ? set : AdsManagers.Live;
        if (manager is not { HasStarted: true })
        {
            // No consent yet (or refused at start): the player who asked for a rewarded ad is told.
            if (request.Operation == AdOperation.RewardedShow)
            {
                TellNoRewardedAd();
            }

            return;
        }

        switch (request.Operation)
        {
            case AdOperation.BannerShow:
                if (request.Position is { } bannerAt)
                {
                    manager.ShowadpBanner(bannerAt);
                }
                else
                {
                    manager.ShowadpBanner();
                }

                break;
            case AdOperation.BannerHide:
                manager.HideadpBanner();
                break;
            case AdOperation.SquareBannerShow:
                if (request.Position is { } squareAt)
                {
                    manager.ShowBigBanner(squareAt);
                }
                else
                {
                    manager.ShowBigBanner();
                }

                break;
            case AdOperation.SquareBannerHide:
                manager.DestorybIGBanner();
                break;
            case AdOperation.InterstitialShow:
            case AdOperation.AdmobInterstitialShow:
                manager.ShowInterstialAds();
                break;
            case AdOperation.AppOpenShow:
                manager.ShowAppOpen();
                break;
            case AdOperation.RewardedShow:
                manager.ShowRewardedAds(request.Reward ?? 0);
                break;
        }
    }

    private void Request(AdRequest request, bool allowed)
    {
        if (_requests.Count >= KeptRequests)
        {
            _requests.RemoveAt(0);
        }

        _requests.Add(request);
        if (!allowed || Forward is null)
        {
            return;
        }

        try
        {
            Forward(request);
        }
        catch (Exception ex)
        {
            // The caller's own flow goes on as if the ad had been shown.
            Log.Error($"{ex.GetType().Name} while passing {request.Operation} to the ad layer: {ex.Message}");
        }
    }

    /// <summary>
    /// Each reward code: where its target is looked for when the reward arrives, what it is granted,
    /// and why the reward is dropped when the target is not there (the player may have left the scene).
    /// </summary>
    private static readonly FrozenDictionary<int, RewardRow> Rewards = new[]
    {
        Row(RewardCodes.CarrierDoubleReward, () => cARRIERMode.instance, carrier => carrier.complete2xcoin(), "no carrier mission is running"),
        Row(RewardCodes.TrainingDoubleReward, () => GamePlay.instance, training => training.complete2xcoin(), "no training mission is running"),
        Row(RewardCodes.CarrierHangarUnlock, () => Alive(GarageSLection.instance_), hangar => hangar.UnlockAdswork(), "no carrier hangar is in the running scene"),
        Row(RewardCodes.TrainingHangarUnlock, TrainingHangar, hangar => hangar.UnlockAdswork(), "no training hangar is in the running scene"),
        Row(RewardCodes.CarrierGift, () => AircraftOf(cARRIERMode.instance), aircraft => aircraft.rewardd(), "no carrier aircraft is in the running scene"),
        Row(RewardCodes.EngineRestart, () => Alive(Player.Instance), aircraft => aircraft.Enginebtn(), "no aircraft is in the running scene"),
        Row(RewardCodes.TrainingGift, () => AircraftOf(GamePlay.instance), aircraft => aircraft.ttt(), "no training aircraft is in the running scene"),
        Row(RewardCodes.TrainingSkip, () => GamePlay.instance, training => training.SkipLvlReward(), "no training mission is running"),
        Row(RewardCodes.CarrierSkip, () => cARRIERMode.instance, carrier => carrier.skipLvlReward(), "no carrier mission is running"),
        Row(RewardCodes.RecoveryDoubleReward, () => Alive(GameManagerRecovery.instance), recovery => recovery.Grant2xCoins(), "no recovery mission is running"),
        Row(RewardCodes.RecoverySkip, () => Alive(GameManagerRecovery.instance), recovery => recovery.NextLevel(skippedByAd: true), "no recovery mission is running"),
    }.ToFrozenDictionary(row => row.Code);

    /// <summary>The reward codes that grant something; any other code is logged and ignored.</summary>
    internal static IEnumerable<int> GrantedCodes => Rewards.Keys;

    private static RewardRow Row<T>(int code, Func<T?> find, Action<T> grant, string absent)
        where T : class
        => new(code, () => find() is { } target ? () => grant(target) : null, absent);

    private static T? Alive<T>(T? obj)
        where T : Component
        => obj is { isDestroyed: false } ? obj : null;

    private static grageslectionTraing? TrainingHangar()
        => MainMenu.instance?.trainingScript is { isDestroyed: false } holder ? holder.GetComponent<grageslectionTraing>() : null;

    private static Player? AircraftOf(MissionController? controller)
        => controller?.player is { isDestroyed: false } aircraft ? aircraft.GetComponent<Player>() : null;

    private static void Dropped(int reward, string why) => Log.Warning($"Reward code {reward} dropped: {why}");

    private static void SetActive(GameObject? obj, bool value)
    {
        if (obj is { isDestroyed: false })
        {
            obj.SetActive(value);
        }
    }

    /// <summary>One reward code: <see cref="Find"/> gives the grant bound to the target present now, or null when there is none.</summary>
    private sealed record RewardRow(int Code, Func<Action?> Find, string Absent);
}
