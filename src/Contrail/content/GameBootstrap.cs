using Contrail.Ads;
using Contrail.Flight.Controls;
using Contrail.Menus;
using Contrail.Missions;
using Contrail.Missions.Recovery;
using Contrail.Platform;

namespace Contrail.Content;

/// <summary>
/// Makes the objects that live across scene loads. Every scene load runs it, so a scene started
/// directly has the same services as one reached from the menu; what exists already is not made again.
/// </summary>
public static class GameBootstrap
{
    public const string RootName = "Services";
    public const string RemoteConfigName = "FB_RemoteConfig";
    public const string AnalyticsName = "FbAnalytics";
    public const string AdsName = "Ads_Calling";

    public static void Run(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        GameObject root = engine.FindByPath(RootName) is { isDestroyed: false } existing ? existing : new GameObject(engine, RootName);
        GameObject.DontDestroyOnLoad(root);
        Contrail.Menus.Sound.SoundManager.ApplyStoredVolumes(engine);

        // The remote switches first: the facade reads them from its first request on.
        Ensure<FB_RemoteConfig>(engine, root, RemoteConfigName, static remote =>
        {
            // What the shipped game runs with until a fetch brings other values.
            remote.adsEnable = true;
            remote.NativeEnable = true;
            remote.rewardInterAdOnMinimze = true;
        });
        Ensure<FbAnalytics>(engine, root, AnalyticsName, null);
        Ensure<Ads_Calling>(engine, root, AdsName, null);
        if (root.GetComponentInChildren<Ads_Calling>(includeInactive: true) is { } facade)
        {
            AdServicesBuilder.Ensure(engine, root, facade);
        }

        SaveNoticeBuilder.Ensure(engine);
    }

    /// <summary>Puts every static instance and selection back as a fresh process has them.</summary>
    public static void ResetStatics()
    {
        MainMenu.ResetSelection();
        MainMenu.instance_ = null;
        GarageSLection.instance_ = null;
        grageslectionTraing.instance_ = null;
        MenuAdHooks.Reset();
        Ads_Calling.Instance = null;
        FB_RemoteConfig.ResetStatics();
        FbAnalytics.Instance = null;
        AdsManagers.Instance = null;
        AdsManagers.idd = 0;
        AdmobNativeAdCall.ResetStatics();
        GamePlay.instance_ = null;
        cARRIERMode.instance_ = null;
        Player.Instance = null;
        GameManagerRecovery.instance = null;
        MobilePlaneInputUI.ResetStatics();
        Contrail.Menus.Rewards.RewardInterPanel.Instance = null;
        Contrail.Menus.Daily.LerpCoins.instance = null;
        Contrail.Menus.Daily.DailyRewardsInterface.instance = null;
        Contrail.Menus.Daily.DailyRewards.ResetInstances();
        Contrail.Menus.Daily.CloudClockBuilder.Reset();
        Contrail.Menus.Daily.DeviceClock.Reset();
    }

    private static void Ensure<T>(Engine engine, GameObject root, string name, Action<T>? setUp) where T : Behaviour, new()
    {
        if (root.transform.Find(name) is { } child && child.gameObject.GetComponent<T>() is not null)
        {
            return;
        }

        var obj = new GameObject(engine, name);
        obj.transform.SetParent(root.transform, false);
        var behaviour = new T();
        setUp?.Invoke(behaviour);
        obj.AddComponent(behaviour);
    }
}
