/*
 * Tests the menu's three reward panels: the coins panel, the offer in RewardInterPanel and the
 * second offer in RewardInter. Activating a panel's object is what starts it, and stepping the
 * game then runs its count, its filler and its timed closing. A grant goes into Progress at once
 * and the label catches up later, so the tests check the store and the label at different moments.
 * Skipping grants nothing, and the two offers differ in whether it asks Ads_Calling for an
 * interstitial and in how long the skip is remembered.
 */
using Contrail.Ads;
using Contrail.Core;
using Contrail.Menus.Rewards;
using Contrail.Platform;
using Contrail.Platform.Storage;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Rewards;

[Collection("Engine")]
public sealed class RewardPanelTests
{
    private static string Path(string name, string rest = "") => RewardScenes.Canvas + "/" + name + rest;

    [Fact]
    public void Showing_the_coins_panel_stores_the_coins_at_once_counts_up_in_about_a_second_and_closes_after_three()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game);
        scenes.LoadMenu();
        // Set after the menu has loaded, so the panel must read the balance when it is shown and
        // not when the scene is built.
        Progress.SetInt(StoreKeys.Cash, 1000);
        CoinsPanel coins = scenes.Coins!;

        // As the ad layer does when a rewarded interstitial pays out.
        coins.gameObject.SetActive(true);

        // No frame has run since the activation, so showing the panel is itself the grant, 500 by
        // default. Activating it for any other reason would pay out too.
        Assert.Equal(1500, Progress.GetInt(StoreKeys.Cash));
        double shownAt = game.Engine.Clock.time;
        game.StepUntil(() => coins.coinbarText!.text == "1500", 120, "the coins panel's label reaching 1500");
        double counted = game.Engine.Clock.time - shownAt;
        Assert.InRange(counted, 0.9, 1.1);
        Assert.True(coins.gameObject.activeSelf);
        game.StepUntil(() => !coins.gameObject.activeSelf, 200, "the coins panel closing");
        // The three seconds run from the showing, not from the end of the count, so about two
        // seconds remain to read the total.
        Assert.InRange(game.Engine.Clock.time - shownAt, 2.95, 3.05);
        Assert.Equal(1500, Progress.GetInt(StoreKeys.Cash));
    }

    [Fact]
    public void Each_showing_of_the_coins_panel_grants_again_into_its_own_counter()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game);
        scenes.LoadMenu();
        CoinsPanel coins = scenes.Coins!;
        // CoinsPref names the counter that is paid and RewardValue the amount, both read at each
        // showing. The two rounds store 120 and then 240, and the cash stays at 0.
        coins.CoinsPref = "BonusCoins";
        coins.RewardValue = 120;

        for (int i = 1; i <= 2; i++)
        {
            coins.gameObject.SetActive(true);
            // Just past the three-second close, so the next activation is a real change from
            // hidden to shown.
            game.StepSeconds(3.1f);
            Assert.False(coins.gameObject.activeSelf);
            Assert.Equal(120 * i, Progress.GetInt("BonusCoins"));
        }

        Assert.Equal(0, Progress.GetInt(StoreKeys.Cash));
    }

    [Fact]
    public void The_offer_filler_is_half_full_at_half_time_and_stays_full_after_and_the_label_shows_the_balance()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game);
        scenes.LoadMenu();
        Progress.SetInt(StoreKeys.Cash, 420);
        RewardInterPanel offer = scenes.Offer!;

        offer.gameObject.SetActive(true);
        game.StepSeconds(1.75f);
        // Half full after 1.75 s means the filler takes 3.5 s. The later checks, at 3.75 s and
        // 5.75 s, show that it stops at exactly 1.
        Assert.InRange(offer.filler!.fillAmount, 0.49f, 0.51f);
        Assert.Equal("420", offer.coinbarText!.text);
        game.StepSeconds(2f);
        Assert.Equal(1f, offer.filler.fillAmount);
        game.StepSeconds(2f);
        Assert.Equal(1f, offer.filler.fillAmount);
        // A full filler pays nothing by itself; the balance is still the 420 set above.
        Assert.Equal(420, Progress.GetInt(StoreKeys.Cash));
    }

    [Fact]
    public void The_offer_panel_without_a_filler_still_counts_and_closes()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game);
        scenes.LoadMenu();
        RewardInterPanel offer = scenes.Offer!;
        offer.filler = null;
        offer.gameObject.SetActive(true);
        // A frame must run while the filler is null, so that the per-frame update is tried without
        // it before the grant.
        game.Step();

        offer.GiveRewrd();
        game.StepSeconds(3.1f);

        Assert.Equal(500, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal("500", offer.coinbarText!.text);
        Assert.False(offer.gameObject.activeSelf);
    }

    [Fact]
    public void A_grant_on_the_offer_swaps_its_content_for_the_coins_and_closes_both_three_seconds_later()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game);
        scenes.LoadMenu();
        Progress.SetInt(StoreKeys.Cash, 1000);
        RewardInterPanel offer = scenes.Offer!;
        offer.gameObject.SetActive(true);
        game.Step();
        Assert.True(scenes.IsShown(Path(RewardInterPanelBuilder.Name, "/Offer")));
        Assert.False(scenes.IsShown(Path(RewardInterPanelBuilder.Name, "/CoinPanel")));

        offer.GiveRewrd();

        // Checked before a frame runs: the grant stores the coins and swaps the content within the
        // call.
        Assert.Equal(1500, Progress.GetInt(StoreKeys.Cash));
        Assert.False(scenes.IsShown(Path(RewardInterPanelBuilder.Name, "/Offer")));
        Assert.True(scenes.IsShown(Path(RewardInterPanelBuilder.Name, "/CoinPanel")));
        game.StepSeconds(2.05f);
        Assert.Equal("1500", offer.coinbarText!.text);
        Assert.True(offer.gameObject.activeSelf);
        // In all 3.05 s since the grant, just past the close.
        game.StepSeconds(1f);
        Assert.False(offer.gameObject.activeSelf);
        // activeSelf is the object's own flag and does not follow its parent, so this proves that
        // the coin panel was switched off itself. Left on, it would appear together with the offer
        // at the next showing.
        Assert.False(offer.coinPanel!.activeSelf);

        // Shown again, the offer content is back and the count starts from the new balance.
        offer.gameObject.SetActive(true);
        game.Step();
        Assert.True(scenes.IsShown(Path(RewardInterPanelBuilder.Name, "/Offer")));
        // The start of the count is read again at each showing; a value kept from the first one
        // would still be 1000.
        Assert.Equal(1500, offer.startValue);
    }

    [Fact]
    public void Skipping_the_offer_asks_the_facade_for_an_interstitial_closes_and_stays_skipped_until_the_panel_is_made_anew()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game);
        scenes.LoadMenu();
        Ads_Calling ads = Ads_Calling.Instance!;
        // Drops requests made up to here, so the list checked below holds just what the skip asked
        // for.
        ads.ClearRequests();
        // The panel object exists in the scene, but Instance is not set until it is first shown,
        // and OfferSkipped must give false without one.
        Assert.Null(RewardInterPanel.Instance);
        Assert.False(RewardInterPanel.OfferSkipped);

        RewardInterPanel offer = scenes.Offer!;
        offer.gameObject.SetActive(true);
        game.Step();
        Assert.Same(offer, RewardInterPanel.Instance);
        Assert.True(scenes.Ui.Click(RewardInterPanelBuilder.SkipPath.Insert(0, RewardScenes.Canvas + "/")));

        Assert.True(offer.SkipedReward);
        Assert.True(RewardInterPanel.OfferSkipped);
        Assert.False(offer.gameObject.activeSelf);
        // One request and no more, and the balance below shows that skipping pays nothing.
        Assert.Equal([new AdRequest(AdOperation.InterstitialShow)], ads.Requests);
        Assert.Equal(0, Progress.GetInt(StoreKeys.Cash));

        // Showing the same panel again must not clear the skip. Loading the menu afresh makes a
        // new panel, and with it Instance and the flag start over.
        offer.gameObject.SetActive(true);
        game.Step();
        Assert.True(offer.SkipedReward);

        scenes.LoadMenu();
        Assert.Null(RewardInterPanel.Instance);
        Assert.False(RewardInterPanel.OfferSkipped);
        scenes.Offer!.gameObject.SetActive(true);
        game.Step();
        Assert.False(RewardInterPanel.OfferSkipped);
    }

    [Fact]
    public void Skipping_without_an_ad_facade_still_closes_the_offer()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game);
        scenes.LoadMenu();
        GameObject.Destroy(Ads_Calling.Instance!.gameObject);
        // The frame lets the destruction take effect before the offer is shown and skipped.
        game.Step();
        scenes.Offer!.gameObject.SetActive(true);
        game.Step();

        scenes.Offer.MissReward();

        Assert.False(scenes.Offer.gameObject.activeSelf);
        Assert.True(RewardInterPanel.OfferSkipped);
        // A missing facade is a case the panel handles quietly: it closes, records the skip and
        // logs no error.
        Assert.Equal(0, game.Log.Count(Platform.Logging.LogLevel.Error));
    }

    [Fact]
    public void The_second_offer_hides_its_background_after_three_seconds_and_its_skip_closes_everything_without_an_ad()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game);
        scenes.LoadMenu();
        Ads_Calling.Instance!.ClearRequests();
        Progress.SetInt(StoreKeys.Cash, 75);
        RewardInter offer = scenes.OtherOffer!;
        // Set beforehand to prove that showing this offer clears the flag, unlike
        // RewardInterPanel, where a skip outlasts the next showing.
        offer.SkipedReward = true;

        offer.gameObject.SetActive(true);
        Assert.False(offer.SkipedReward);
        // The checks at 2.9 s and 3.1 s bracket the moment, about three seconds in, when the
        // background goes.
        game.StepSeconds(2.9f);
        Assert.True(offer.BgPanel!.activeSelf);
        Assert.Equal("75", offer.coinbarText!.text);
        game.StepSeconds(0.2f);
        Assert.False(offer.BgPanel.activeSelf);

        // Opened by hand, so that the skip has a coin panel to close.
        offer.coinPanel!.SetActive(true);
        Assert.True(scenes.Ui.Click(RewardScenes.Canvas + "/" + RewardInterBuilder.SkipPath));

        Assert.True(offer.SkipedReward);
        Assert.False(offer.coinPanel.activeSelf);
        Assert.False(offer.gameObject.activeSelf);
        // This offer's skip asks for no interstitial, while the one in RewardInterPanel does.
        Assert.Empty(Ads_Calling.Instance!.Requests);
        Assert.Equal(75, Progress.GetInt(StoreKeys.Cash));
    }

    [Fact]
    public void Shown_offer_and_coin_panels_allocate_nothing_per_frame_once_their_count_is_done()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game);
        scenes.LoadMenu();
        scenes.Offer!.gameObject.SetActive(true);
        scenes.OtherOffer!.gameObject.SetActive(true);
        // With a count of 0.5 s, the label is finished after the 0.6 s below, well before the
        // panel closes. Building new label text during the count would otherwise be measured.
        scenes.Coins!.duration = 0.5f;
        scenes.Coins.gameObject.SetActive(true);
        game.StepSeconds(0.6f);
        // Debug logging is switched off so that its messages do not add to the measured bytes.
        Platform.Logging.Log.DebugEnabled = false;

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The coins panel being open still shows that the 60 measured frames were those of a
        // visible panel and not of one already closed.
        Assert.True(scenes.Coins.gameObject.activeSelf);
        Assert.Equal("500", scenes.Coins.coinbarText!.text);
    }
}
