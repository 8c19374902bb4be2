using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Rendering;
using Contrail.Platform.UI;

namespace Contrail.Ads;

/// <summary>
/// Makes the ad objects that live across scene loads, once per run, and hands them to the facade:
/// the consent flow with the object it activates (the ad format manager and its unit identifiers
/// under it), the run's native ad loader, the in-world billboard ad, the toast and the offline
/// notice. Every scene starts with the billboard ad put away until a billboard there takes it.
/// </summary>
public static class AdServicesBuilder
{
    public const string ConsentName = "ConsentEnabler";
    public const string AdsObjName = "AdsObj";
    public const string ManagerName = "AdsManagers";
    public const string NativeName = "AdmobNativeAdCall";
    public const string BillboardAdName = "billBoardBig";
    public const string ToastCanvasName = "ToastCanvas";
    public const string NoNetCanvasName = "NoNetCanvas";

    /// <summary>Seconds after ads are let through before the first native ad is asked for.</summary>
    public const float FirstNativeRequest = 2f;

    /// <summary>Sorted above every screen of the game, so neither notice is hidden behind a panel.</summary>
    private const int NoticeSortOrder = 1000;

    // The game's own units: opaque to everything but the ad SDK, and never logged.
    private const string AdaptiveBannerUnit = "contrail-adaptive-banner";
    private const string SquareBannerUnit = "contrail-square-banner";
    private const string TopBannerUnit = "contrail-top-banner";
    private const string InterstitialUnit = "contrail-interstitial";
    private const string StaticInterstitialUnit = "contrail-static-interstitial";
    private const string RewardedUnit = "contrail-rewarded";
    private const string AppOpenUnit = "contrail-app-open";
    private const string RewardedInterstitialUnit = "contrail-rewarded-interstitial";
    private const string NativeUnit = "contrail-native";

    /// <summary>Makes what is missing under <paramref name="root"/> and wires it to <paramref name="facade"/>.</summary>
    public static void Ensure(Engine engine, GameObject root, Ads_Calling facade)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(facade);

        if (root.transform.Find(ConsentName) is null)
        {
            GameObject consentObject = Child(engine, root, ConsentName);
            GameObject adsObj = Child(engine, consentObject, AdsObjName);

            // Inactive until the consent flow lets ads through: the manager under it starts then.
            adsObj.SetActive(false);
            GameObject managerObject = Child(engine, adsObj, ManagerName);
            AdsIDS ids = managerObject.AddComponent(new AdsIDS
            {
                admobBigBannerID = SquareBannerUnit,
                admobAdeptiveBannerID = AdaptiveBannerUnit,
                admobIntertestialID = InterstitialUnit,
                admobRewadedAdId = RewardedUnit,
                appOpenID = AppOpenUnit,
                admobRewardedIntersitialID = RewardedInterstitialUnit,
            });
            AdsManagers manager = managerObject.AddComponent(new AdsManagers
            {
                adsEnabled = true,
                adsIds = ids,
                admobBannerID = TopBannerUnit,
                admobStaticIntertestialID = StaticInterstitialUnit,
                NoNetPanel = NoNetNotice(engine),
            });
            consentObject.AddComponent(new ConsentEnabler { AdsObj = adsObj });
            facade.admobmanager = manager;
        }

        if (root.transform.Find(NativeName) is null)
        {
            Child(engine, root, NativeName).AddComponent(new AdmobNativeAdCall
            {
                _NativeadUnitId = NativeUnit,
                NativeAdCallTimer = FirstNativeRequest,
            });
        }

        if (root.transform.Find(BillboardAdName) is null)
        {
            facade.billBoardBig = BillboardAd(engine, root);
        }

        if (facade.ToastCanvas is null)
        {
            Toast(engine, facade);
        }

        // A pose from the previous scene means nothing here.
        if (facade.billBoardBig is { isDestroyed: false } billboard && billboard.activeSelf)
        {
            billboard.SetActive(false);
        }
    }

    private static GameObject Child(Engine engine, GameObject parent, string name)
    {
        var obj = new GameObject(engine, name);
        obj.transform.SetParent(parent.transform, false);
        return obj;
    }

    /// <summary>
    /// A slim pill in the bottom-left corner that says the device is offline: every screen keeps its
    /// titles, prompts and dialogs elsewhere, and the flight controls sit above and beside it. It does
    /// not stop the player's touches, so an offline game stays playable.
    /// </summary>
    /// <summary>Reference units from the left edge to the right end of the offline notice in the bottom-left corner.</summary>
    public const float NoticeRight = 24f + 380f;

    private static GameObject NoNetNotice(Engine engine)
    {
        Canvas canvas = UiFactory.Canvas(engine, NoNetCanvasName, NoticeSortOrder);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        Image panel = UiFactory.Panel(canvas, "NoNetPanel", UiPlacement.At(UiAnchor.BottomLeft, 24, 16, NoticeRight - 24, 52));
        panel.raycastTarget = false;
        UiFactory.Label(panel, "Text", "No internet connection", UiPlacement.Stretch(16, 4, 16, 4), TextStyle.Caption, HorizontalAlign.Center);
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    private static void Toast(Engine engine, Ads_Calling facade)
    {
        Canvas canvas = UiFactory.Canvas(engine, ToastCanvasName, NoticeSortOrder + 1);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        // Above the row of buttons and prices that most screens keep along the bottom, and solid, so
        // that nothing behind it shows through the words.
        Image toast = UiFactory.Panel(canvas, "ToastMsg", UiPlacement.At(UiAnchor.Bottom, 0, 330, 600, 110));
        toast.color = toast.color.WithAlpha(1f);
        toast.raycastTarget = false;
        facade.ToastMsgText = UiFactory.Label(toast, "Text", "", UiPlacement.Stretch(24, 8, 24, 8), TextStyle.Body, HorizontalAlign.Center);
        toast.gameObject.SetActive(false);
        canvas.gameObject.SetActive(false);
        facade.ToastCanvas = canvas.gameObject;
        facade.ToastMsg = toast.gameObject;
    }

    /// <summary>The one ad surface in the world: a 16 × 9 picture that billboards along the routes move onto themselves.</summary>
    private static GameObject BillboardAd(Engine engine, GameObject root)
    {
        GameObject ad = Child(engine, root, BillboardAdName);
        ad.AddComponent(new SpriteRenderer { sprite = BillboardArt.Draw(), size = new Vector2(16f, 9f) });
        ad.SetActive(false);
        return ad;
    }

}
