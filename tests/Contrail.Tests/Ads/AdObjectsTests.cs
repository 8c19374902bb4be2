/*
 * Boots the game headless through AdGame and checks what its bootstrap builds around the ads: one
 * of each ad object, kept across scene loads, and the house ad list handed to the ad SDK. Each
 * test owns one AdGame and waits for AdsManagers.Started before it looks, since that comes only
 * once the consent flow has let ads through. The objects are reached through static members, so
 * the class joins the "Engine" collection, whose tests xUnit runs one after another.
 */
using Contrail.Ads;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Tests.Ads;

[Collection("Engine")]
public sealed class AdObjectsTests
{
    [Fact]
    public void A_mission_scene_started_directly_gets_every_ad_object_once_and_they_outlive_scene_loads()
    {
        using var ads = new AdGame();
        ads.Load(SceneNames.GamePlay);
        ads.Game.StepUntil(() => AdsManagers.Started, 30, "ads let through");
        AdsManagers manager = ads.Manager;
        Ads_Calling facade = ads.Ads;

        // Two more loads give a second copy the chance to appear; the references taken before them
        // prove that the first instances are still the ones in place.
        ads.Load(SceneNames.MainMenu);
        ads.Load(SceneNames.GamePlay);
        ads.Game.Step(5);

        Assert.Same(manager, AdsManagers.Instance);
        Assert.Same(manager, facade.admobmanager);
        Assert.Same(facade, Ads_Calling.Instance);
        Assert.Same(ads.Game.Find(AdServicesBuilder.ToastCanvasName), facade.ToastCanvas);
        Assert.Same(ads.Game.Find("Services/" + AdServicesBuilder.BillboardAdName), facade.billBoardBig);
        Assert.Equal(1, CountOf<ConsentEnabler>());
        Assert.Equal(1, CountOf<AdsManagers>());
        Assert.Equal(1, CountOf<AdsIDS>());
        Assert.Equal(1, CountOf<AdmobNativeAdCall>());
        Assert.Equal(3, CountOf<Canvas>()); // the toast, the offline notice and the save notice; the bare scenes have none
        Assert.Same(ads.Game.Find<AdmobNativeAdCall>("Services/" + AdServicesBuilder.NativeName), AdmobNativeAdCall.Loader);
    }

    [Fact]
    public void The_game_hands_its_house_ads_to_the_sdk_before_the_first_ad_is_asked_for()
    {
        using var ads = new AdGame();
        ads.Load(SceneNames.MainMenu);
        ads.Game.StepUntil(() => AdsManagers.Started, 30, "ads let through");

        Assert.Equal(HouseAdCreatives.All, Platform.Ads.AdSdk.Creatives);
        ads.Game.StepUntil(() => Platform.Ads.AdSdk.Banners.Any(b => b.Creative is not null), 600, "a banner loaded");
        // Assert.All passes on an empty list, so the wait above for a banner with a creative is
        // what gives this check something to test.
        Assert.All(Platform.Ads.AdSdk.Banners, b => Assert.True(b.Creative is null || HouseAdCreatives.All.Contains(b.Creative)));
    }

    /// <summary>
    /// Inactive objects are included, so a duplicate that was merely switched off still raises the
    /// count.
    /// </summary>
    private static int CountOf<T>() where T : class
    {
        var all = new List<T>();
        GameObject.FindObjectsByType(all, includeInactive: true);
        return all.Count;
    }
}
