using Contrail.Ads;
using Contrail.Core;
using Contrail.Menus.Rewards;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Services;

namespace Contrail.Tests.Menus;

/// <summary>
/// Back from the background with the main menu up, the game offers the rewarded interstitial, and
/// only once the return's app-open ad (when one comes) has closed.
/// </summary>
[Collection("Engine")]
public sealed class ReturnOfferTests
{
    private static readonly Dictionary<string, string> Online = new()
    {
        ["CONTRAIL_NETWORK"] = "on",
        ["CONTRAIL_CONSENT"] = "not-required",
        ["CONTRAIL_AD_LATENCY_MS"] = "100",
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Coming_back_to_the_menu_offers_the_rewarded_interstitial_once_no_full_screen_ad_is_up(bool appOpenOnReturn)
    {
        using MenuGame menu = MenuWithAds();
        menu.Game.Step(30);
        GameObject offer = GameObject.FindFirstObjectByType<RewardInterPanel>(includeInactive: true)!.gameObject;
        Assert.False(offer.activeSelf);

        if (appOpenOnReturn)
        {
            // Not the first return since launch: this one brings an app-open ad, which the player closes after 2 s.
            AdsManagers.idd = 1;
            AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(0.3).ClosedAfter(2));
        }

        var lifecycle = (AppLifecycle)menu.Game.Services.Lifecycle;
        lifecycle.SendToBackground();
        menu.Game.Step(5);
        Assert.False(offer.activeSelf);
        lifecycle.BringToForeground();

        if (appOpenOnReturn)
        {
            bool appOpenShown = false, offerUnderAd = false;
            menu.Game.StepUntil(
                () =>
                {
                    appOpenShown |= AdSdk.Presenting is { Format: AdFormat.AppOpen };
                    offerUnderAd |= offer.activeSelf && (AdSdk.Presenting is not null || !appOpenShown);
                    return appOpenShown && AdSdk.Presenting is null;
                },
                60 * 5,
                "the app-open ad to show and close");
            Assert.False(offerUnderAd, "the offer came before the app-open ad had closed");
        }

        menu.Game.Step(2);
        Assert.True(offer.activeSelf);
        Assert.Null(AdSdk.Presenting);
    }

    [Fact]
    public void A_return_to_a_mission_offers_nothing()
    {
        using MenuGame menu = MenuWithAds();
        int offers = Offers(menu);
        menu.Load(SceneNames.GamePlay);
        menu.Game.Step(10);

        var lifecycle = (AppLifecycle)menu.Game.Services.Lifecycle;
        lifecycle.SendToBackground();
        menu.Game.Step(5);
        lifecycle.BringToForeground();
        menu.Game.Step(60);
        Assert.Equal(offers, Offers(menu));
    }

    /// <summary>The main menu with the ads started; the start-up app-open ad never comes back, so it stands in front of nothing.</summary>
    private static MenuGame MenuWithAds()
    {
        var menu = new MenuGame(Online);
        menu.SkipFirstVisit();
        menu.ClaimedToday();
        AdSdk.Script.Enqueue(AdFormat.AppOpen, ScriptedAd.Fill(3600));
        menu.Load(SceneNames.MainMenu);
        menu.Game.StepUntil(() => AdsManagers.Started && AdSdk.IsInitialized, 240, "the ads started");
        return menu;
    }

    private static int Offers(MenuGame menu) => menu.Game.Log.Lines.Count(l => l.Line.EndsWith(" Loading rewarded interstitial ad.", StringComparison.Ordinal));
}
