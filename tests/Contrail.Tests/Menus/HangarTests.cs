/*
 * Exercises the two aircraft hangars of the main menu: browsing, buying, unlocking by ad,
 * selecting and leaving. Menu() loads the main menu, a test then writes the progress it needs, and
 * OpenHangar or a mode button brings the hangar up, which reads that progress as it opens. Both
 * hangars work on the same stored ownership, coins and browse position, so several tests change
 * something in one and look for it in the other. AssertShowing and AssertOnlyModel tie the numbers
 * a hangar holds to the card and model on screen.
 */
using System.Globalization;
using Contrail.Ads;
using Contrail.Content.Aircraft;
using Contrail.Content.Menus;
using Contrail.Core;
using Contrail.Menus;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Tests.Menus;

/// <summary>
/// Keeps these tests from running in parallel with the others in the collection.
/// </summary>
[Collection("Engine")]
public sealed class HangarTests
{
    private const string Carrier = MainMenuScene.CarrierHangarPath;
    private const string Training = MainMenuScene.TrainingHangarPath;
    /// <summary>
    /// The stage has two sets of models. This one stands while a hangar is open and follows
    /// browsing; the dummy planes stand otherwise and follow the selected aircraft.
    /// </summary>
    private const string Garage = MenuStage.StageName + "/" + MenuStage.GarageName;
    private const string Dummies = MenuStage.StageName + "/" + MenuStage.DummyPlanesName;

    /// <summary>
    /// Pairs each mode button with the hangar it opens, so that one theory holds both hangars to
    /// the same behaviour.
    /// </summary>
    public static TheoryData<string, string> Hangars => new()
    {
        { MainMenuScene.CarrierModePath, Carrier },
        { MainMenuScene.TrainingModePath, Training },
    };

    [Theory]
    [MemberData(nameof(Hangars))]
    public void On_a_fresh_store_aircraft_one_is_owned_the_others_are_marked_locked_and_it_is_shown_ready_to_select(string mode, string hangar)
    {
        using var menu = Menu();
        menu.OpenHangar(mode);

        // Once the hangar is open, ownership is stored for the whole catalogue: 1 for the first
        // aircraft and an explicit 0 for the rest.
        Assert.Equal(1, Progress.GetInt(StoreKeys.AllPlane(0)));
        for (int i = 1; i < AircraftCatalogue.Count; i++)
        {
            // HasKey is asked as well because a value of 0 alone does not prove that the key was
            // written.
            Assert.True(Progress.HasKey(StoreKeys.AllPlane(i)));
            Assert.Equal(0, Progress.GetInt(StoreKeys.AllPlane(i)));
        }

        AssertShowing(menu, hangar, 0);
        Assert.True(menu.IsShown(hangar + "/Select"));
        Assert.False(menu.IsShown(hangar + "/Buy"));
        Assert.False(menu.IsShown(hangar + "/WatchToUnlock"));
        Assert.False(menu.IsShown(hangar + "/Price"));
        Assert.False(menu.IsShown(hangar + "/Lock"));
        // Index 0 is the lower end of the list, so there is nothing to go back to and the arrow is
        // hidden.
        Assert.False(menu.IsShown(hangar + "/Previous"));
        Assert.True(menu.IsShown(hangar + "/Next"));
        Assert.False(menu.IsShown(Dummies));
    }

    [Theory]
    [MemberData(nameof(Hangars))]
    public void Browsing_shows_each_aircraft_with_its_price_and_bars_and_stops_at_either_end(string mode, string hangar)
    {
        using var menu = Menu();
        menu.OpenHangar(mode);

        // Starts at 1 because the hangar opens on aircraft 0.
        for (int i = 1; i < AircraftCatalogue.Count; i++)
        {
            menu.Tap(hangar + "/Next");
            AssertShowing(menu, hangar, i);
            AircraftDefinition spec = AircraftCatalogue.All[i];
            Assert.Equal(spec.price.ToString(CultureInfo.InvariantCulture), menu.TextOf(hangar + "/Price/Value"));
            Assert.True(menu.IsShown(hangar + "/Lock"));
            Assert.True(menu.IsShown(hangar + "/Buy"));
            Assert.True(menu.IsShown(hangar + "/WatchToUnlock"));
            Assert.False(menu.IsShown(hangar + "/Select"));
            // Browsing alone stores the position, even for a locked aircraft. The aircraft to fly
            // is stored under SelectedPlane, and that takes Select.
            Assert.Equal(i, Progress.GetInt(StoreKeys.SlecttedId));
            // Cards are numbered from 1, so aircraft 1 has the card Spec2.
            string spec1 = $"{hangar}/Specs/Spec{i + 1}";
            Assert.Equal(spec.name, menu.TextOf(spec1 + "/Name"));
            // The bar is the stat as a fraction of 100, compared to three decimals: a speed of 80
            // fills 0.8.
            Assert.Equal(spec.stats.speed / 100f, menu.Get<Image>(spec1 + "/Speed/Fill").fillAmount, 3);
            Assert.Equal(spec.stats.handling.ToString(CultureInfo.InvariantCulture), menu.TextOf(spec1 + "/Handling/Value"));
        }

        Assert.False(menu.IsShown(hangar + "/Next"));
        HangarSelection behaviour = menu.Get<HangarSelection>(hangar);
        // The arrow is hidden at the end of the list, so the method is called directly to show
        // that it stops there by itself and does not run past the last index.
        behaviour.NextPlane();
        Assert.Equal(AircraftCatalogue.Count - 1, behaviour.CurrentAirNo);

        for (int i = AircraftCatalogue.Count - 2; i >= 0; i--)
        {
            menu.Tap(hangar + "/Previous");
            AssertShowing(menu, hangar, i);
        }

        Assert.False(menu.IsShown(hangar + "/Previous"));
        // The same check at the lower end: the index stays 0 and does not become -1.
        behaviour.PreviousPlane();
        Assert.Equal(0, behaviour.CurrentAirNo);
    }

    [Theory]
    [MemberData(nameof(Hangars))]
    public void A_balance_equal_to_the_price_buys_the_aircraft_and_leaves_nothing(string mode, string hangar)
    {
        using var menu = Menu();
        // Balance and price are set equal to catch a comparison that asks for more than the price.
        int price = AircraftCatalogue.All[2].price;
        Progress.SetInt(StoreKeys.Cash, price);
        // The stored browse position makes the hangar open on aircraft 2, with no need to tap
        // through.
        Progress.SetInt(StoreKeys.SlecttedId, 2);
        menu.OpenHangar(mode);

        menu.Tap(hangar + "/Buy");

        Assert.Equal(0, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal(1, Progress.GetInt(StoreKeys.AllPlane(2)));
        // The coin label on screen must follow the stored balance, and the controls must turn from
        // sale to Select without the hangar being reopened.
        Assert.Equal("0", menu.TextOf(MainMenuScene.CoinsPath));
        Assert.True(menu.IsShown(hangar + "/Select"));
        Assert.False(menu.IsShown(hangar + "/Buy"));
        Assert.False(menu.IsShown(hangar + "/Lock"));
        Assert.False(menu.IsShown(hangar + "/Price"));
        Assert.False(menu.IsShown(hangar + "/WatchToUnlock"));
        Assert.False(menu.IsShown(hangar + "/NotEnoughCoins"));
    }

    [Theory]
    [MemberData(nameof(Hangars))]
    public void One_coin_short_shows_the_message_for_two_seconds_and_changes_nothing(string mode, string hangar)
    {
        using var menu = Menu();
        int price = AircraftCatalogue.All[1].price;
        // The largest balance that still cannot pay, which pairs with the equal balance in the
        // test above.
        Progress.SetInt(StoreKeys.Cash, price - 1);
        Progress.SetInt(StoreKeys.SlecttedId, 1);
        menu.OpenHangar(mode);

        menu.Tap(hangar + "/Buy");

        Assert.True(menu.IsShown(hangar + "/NotEnoughCoins"));
        Assert.Equal(price - 1, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal(0, Progress.GetInt(StoreKeys.AllPlane(1)));
        Assert.True(menu.IsShown(hangar + "/Lock"));
        // With the 0.4 s limit below, this brackets the closing time between 1.8 and 2.2 s.
        menu.StepSeconds(1.8f);
        Assert.True(menu.IsShown(hangar + "/NotEnoughCoins"));
        menu.StepUntil(() => !menu.IsShown(hangar + "/NotEnoughCoins"), 0.4f, "the message to close itself");

        // Its own button closes it sooner.
        menu.Tap(hangar + "/Buy");
        menu.Tap(hangar + "/NotEnoughCoins/Ok");
        Assert.False(menu.IsShown(hangar + "/NotEnoughCoins"));
        Assert.Equal(price - 1, Progress.GetInt(StoreKeys.Cash));
    }

    [Fact]
    public void An_aircraft_bought_in_the_carrier_hangar_is_owned_in_the_training_hangar_which_opens_where_browsing_stopped()
    {
        using var menu = Menu();
        Progress.SetInt(StoreKeys.Cash, 5000);
        menu.OpenHangar(MainMenuScene.CarrierModePath);
        // Three steps from aircraft 0 lead to aircraft 3, which is also the position stored for
        // the other hangar.
        menu.Tap(Carrier + "/Next");
        menu.Tap(Carrier + "/Next");
        menu.Tap(Carrier + "/Next");
        menu.Tap(Carrier + "/Buy");
        menu.Tap(Carrier + "/Back");

        menu.Tap(MainMenuScene.TrainingModePath);
        // The mode button raises a loading cover, which must be gone before the hangar's own
        // controls can be reached.
        menu.StepUntil(() => !menu.IsShown(MainMenuScene.LoadingPanelPath), 7f, "the cover to lift");

        // The training hangar was not opened before, so both the position and the ownership it
        // shows come from the store.
        AssertShowing(menu, Training, 3);
        Assert.True(menu.IsShown(Training + "/Select"));
        Assert.False(menu.IsShown(Training + "/Buy"));
        // The price was taken once, in the hangar where the aircraft was bought.
        Assert.Equal(5000 - AircraftCatalogue.All[3].price, Progress.GetInt(StoreKeys.Cash));
    }

    /// <summary>
    /// The hangar that is reopened has already shown this aircraft as locked, so it has to read
    /// ownership again on each opening rather than keep what it learned the first time.
    /// </summary>
    [Fact]
    public void A_hangar_opened_again_shows_an_aircraft_bought_meanwhile_in_the_other_hangar_as_owned()
    {
        using var menu = Menu();
        Progress.SetInt(StoreKeys.Cash, 5000);
        Progress.SetInt(StoreKeys.SlecttedId, 2);
        int price = AircraftCatalogue.All[2].price;
        // Opened first while aircraft 2 is still for sale; without this visit there would be no
        // old state to go stale.
        menu.OpenHangar(MainMenuScene.TrainingModePath);
        Assert.True(menu.IsShown(Training + "/Buy"));
        menu.Tap(Training + "/Back");

        menu.Tap(MainMenuScene.CarrierModePath);
        menu.StepUntil(() => !menu.IsShown(MainMenuScene.LoadingPanelPath), 7f, "the cover to lift");
        menu.Tap(Carrier + "/Buy");
        menu.Tap(Carrier + "/Back");
        menu.Tap(MainMenuScene.TrainingModePath);
        menu.StepUntil(() => !menu.IsShown(MainMenuScene.LoadingPanelPath), 7f, "the cover to lift");

        AssertShowing(menu, Training, 2);
        Assert.True(menu.IsShown(Training + "/Select"));
        Assert.False(menu.IsShown(Training + "/Buy"));
        Assert.False(menu.IsShown(Training + "/Lock"));
        Assert.False(menu.IsShown(Training + "/Price"));
        Assert.False(menu.IsShown(Training + "/WatchToUnlock"));
        Assert.Equal(5000 - price, Progress.GetInt(StoreKeys.Cash));
    }

    /// <summary>
    /// The same concern for the browse position: the carrier hangar was left on aircraft 0, the
    /// training hangar moves the stored position to 2, and the carrier hangar has to follow.
    /// </summary>
    [Fact]
    public void A_hangar_opened_again_follows_where_the_other_hangar_stopped_browsing()
    {
        using var menu = Menu();
        menu.OpenHangar(MainMenuScene.CarrierModePath);
        menu.Tap(Carrier + "/Back");
        menu.Tap(MainMenuScene.TrainingModePath);
        menu.StepUntil(() => !menu.IsShown(MainMenuScene.LoadingPanelPath), 7f, "the cover to lift");
        menu.Tap(Training + "/Next");
        menu.Tap(Training + "/Next");
        menu.Tap(Training + "/Back");

        menu.Tap(MainMenuScene.CarrierModePath);
        menu.StepUntil(() => !menu.IsShown(MainMenuScene.LoadingPanelPath), 7f, "the cover to lift");

        // The model on the stage, the details card, the price and the controls all speak of one aircraft.
        AssertShowing(menu, Carrier, 2);
        Assert.Equal(AircraftCatalogue.All[2].price.ToString(CultureInfo.InvariantCulture), menu.TextOf(Carrier + "/Price/Value"));
        Assert.True(menu.IsShown(Carrier + "/Buy"));
        Assert.True(menu.IsShown(Carrier + "/Previous"));
    }

    /// <summary>
    /// Crosses both hangars with both ways of gaining an aircraft.
    /// </summary>
    public static TheoryData<string, string, string> OwnedAgain => new()
    {
        { MainMenuScene.CarrierModePath, Carrier, "buy" },
        { MainMenuScene.TrainingModePath, Training, "buy" },
        { MainMenuScene.CarrierModePath, Carrier, "ad" },
        { MainMenuScene.TrainingModePath, Training, "ad" },
    };

    /// <summary>
    /// Guards against charging twice. An owned aircraft must cost nothing, and the refusal must
    /// leave exactly one warning in the log.
    /// </summary>
    [Theory]
    [MemberData(nameof(OwnedAgain))]
    public void Buying_or_ad_unlocking_an_aircraft_already_owned_changes_nothing_and_warns_once(string mode, string hangar, string how)
    {
        using var menu = Menu();
        Progress.SetInt(StoreKeys.Cash, 5000);
        Progress.SetInt(StoreKeys.AllPlane(3), 1);
        Progress.SetInt(StoreKeys.SlecttedId, 3);
        menu.OpenHangar(mode);
        // Buy and WatchToUnlock are hidden for an owned aircraft, so the handlers are called
        // directly on the behaviour.
        HangarSelection behaviour = menu.Get<HangarSelection>(hangar);
        // A baseline, so warnings logged while the menu loaded do not count against the single one
        // expected.
        int warnings = menu.Game.Log.Count(LogLevel.Warning);

        if (how == "buy")
        {
            behaviour.PurchseAirplane();
        }
        else
        {
            behaviour.UnlockAdswork();
        }

        menu.Game.Step();
        Assert.Equal(5000, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal(1, Progress.GetInt(StoreKeys.AllPlane(3)));
        Assert.Equal(warnings + 1, menu.Game.Log.Count(LogLevel.Warning));
        Assert.Contains(menu.Game.Log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("Aircraft 3 is owned already", StringComparison.Ordinal));
        Assert.True(menu.IsShown(hangar + "/Select"));
        // The refusal is about ownership, so the message for missing coins must stay closed.
        Assert.False(menu.IsShown(hangar + "/NotEnoughCoins"));
    }

    [Theory]
    [InlineData(MainMenuScene.TrainingModePath, "Training hangar")]
    [InlineData(MainMenuScene.RecoveryModePath, "Recovery hangar")]
    public void The_shared_hangar_is_titled_after_the_mode_it_was_opened_for(string mode, string title)
    {
        using var menu = Menu();
        // The other mode first, so the title has to change on the way in.
        menu.OpenHangar(mode == MainMenuScene.TrainingModePath ? MainMenuScene.RecoveryModePath : MainMenuScene.TrainingModePath);
        menu.Tap(Training + "/Back");

        menu.Tap(mode);
        // Read while the loading cover may still stand: the title has to be set on the way in, not
        // after the cover lifts.
        Assert.Equal(title, menu.TextOf(Training + "/Title"));

        // Back from its level list, the hangar keeps its mode's title.
        menu.StepUntil(() => !menu.IsShown(MainMenuScene.LoadingPanelPath), 7f, "the cover to lift");
        menu.Tap(Training + "/Select");
        // Called for both rows, since both modes come back to this one hangar.
        menu.Menu.TrainingLevelsBack();
        menu.Game.Step();
        Assert.Equal(title, menu.TextOf(Training + "/Title"));
    }

    /// <summary>
    /// The reward code ties the ad to a hangar. What gets unlocked is decided when the reward
    /// arrives, not when the ad is asked for.
    /// </summary>
    [Theory]
    [InlineData(MainMenuScene.CarrierModePath, Carrier, RewardCodes.CarrierHangarUnlock)]
    [InlineData(MainMenuScene.TrainingModePath, Training, RewardCodes.TrainingHangarUnlock)]
    public void Watching_an_ad_unlocks_the_aircraft_shown_when_the_reward_arrives(string mode, string hangar, int code)
    {
        using var menu = Menu();
        Progress.SetInt(StoreKeys.Cash, 50);
        Progress.SetInt(StoreKeys.SlecttedId, 3);
        menu.OpenHangar(mode);

        menu.Tap(hangar + "/WatchToUnlock");
        // The tap just requests the ad with this hangar's code; the aircraft stays locked until
        // the reward is delivered.
        Assert.Equal(1, menu.Count(AdOperation.RewardedShow, code));
        Assert.Equal(0, Progress.GetInt(StoreKeys.AllPlane(3)));
        Assert.True(menu.IsShown(hangar + "/Lock"));

        // The player browses on while the ad plays; its reward unlocks what is shown then.
        menu.Tap(hangar + "/Next");
        // Stands for the ad's end by delivering the reward by hand, with the code that the request
        // carried.
        menu.Ads.RewardUser(code);
        menu.Game.Step();

        // Aircraft 4 was on display at that moment, so it is unlocked. Aircraft 3, on display when
        // the ad began, stays locked, and no coins are spent.
        Assert.Equal(1, Progress.GetInt(StoreKeys.AllPlane(4)));
        Assert.Equal(0, Progress.GetInt(StoreKeys.AllPlane(3)));
        Assert.Equal(50, Progress.GetInt(StoreKeys.Cash));
        Assert.True(menu.IsShown(hangar + "/Select"));
        Assert.False(menu.IsShown(hangar + "/Lock"));
        Assert.False(menu.IsShown(hangar + "/WatchToUnlock"));
        Assert.True(menu.Game.LogHas(LogLevel.Info, HangarSelection.UnlockedMessage + "4"));
        Assert.Equal(0, menu.Game.Log.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData(RewardCodes.CarrierHangarUnlock, "no carrier hangar is in the running scene")]
    [InlineData(RewardCodes.TrainingHangarUnlock, "no training hangar is in the running scene")]
    public void A_hangar_reward_that_arrives_after_the_menu_was_left_is_dropped(int code, string why)
    {
        using var menu = Menu();
        menu.OpenHangar(code == RewardCodes.CarrierHangarUnlock ? MainMenuScene.CarrierModePath : MainMenuScene.TrainingModePath);
        // Leaving the menu scene removes the hangar that would have taken the reward.
        menu.Load(SceneNames.GamePlay);

        menu.Ads.RewardUser(code);

        // Each code looks for its own hangar, and the reason in the log names the one that was
        // missing.
        Assert.True(menu.Game.LogHas(LogLevel.Warning, $"Reward code {code} dropped: {why}"));
        // Starts at 1 because aircraft 0 is owned from the start.
        for (int i = 1; i < AircraftCatalogue.Count; i++)
        {
            Assert.Equal(0, Progress.GetInt(StoreKeys.AllPlane(i)));
        }
    }

    /// <summary>
    /// Ownership is a test for exactly 1, not for any non-zero value.
    /// </summary>
    [Fact]
    public void An_ownership_value_other_than_one_counts_as_locked()
    {
        using var menu = Menu();
        Progress.SetInt(StoreKeys.AllPlane(3), 2);
        Progress.SetInt(StoreKeys.SlecttedId, 3);
        menu.OpenHangar(MainMenuScene.CarrierModePath);

        AssertShowing(menu, Carrier, 3);
        Assert.True(menu.IsShown(Carrier + "/Lock"));
        Assert.False(menu.IsShown(Carrier + "/Select"));
        // Opening the hangar fills in keys that are missing but does not overwrite an odd value
        // that is already there.
        Assert.Equal(2, Progress.GetInt(StoreKeys.AllPlane(3)));
    }

    /// <summary>
    /// Covers the first index past the end, one far past it and one below zero.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(99)]
    [InlineData(-1)]
    public void A_stored_browse_position_with_no_aircraft_opens_on_aircraft_one(int stored)
    {
        using var menu = Menu();
        Progress.SetInt(StoreKeys.SlecttedId, stored);
        menu.OpenHangar(MainMenuScene.TrainingModePath);

        AssertShowing(menu, Training, 0);
        // The fallback is also written back, so the bad position is not met again at the next
        // opening.
        Assert.Equal(0, Progress.GetInt(StoreKeys.SlecttedId));
        Assert.True(menu.Game.LogHas(LogLevel.Warning, $"No aircraft {stored} in the hangar: showing aircraft 0"));
    }

    [Fact]
    public void A_stored_browse_position_past_the_end_of_the_price_list_opens_on_aircraft_one()
    {
        using var menu = Menu();
        Progress.SetInt(StoreKeys.SlecttedId, 4);
        // Index 4 remains a real aircraft but loses its price entry. The position has to be valid
        // in both lists, and the entry must go before the hangar opens, as that is when the
        // position is checked.
        menu.Get<GarageSLection>(Carrier).Rates.RemoveAt(4);
        menu.OpenHangar(MainMenuScene.CarrierModePath);

        AssertShowing(menu, Carrier, 0);
        Assert.Equal("Sparrow T-1", menu.TextOf(Carrier + "/Specs/Spec1/Name"));
    }

    /// <summary>
    /// Training and recovery share a hangar, so Select must remember which mode opened it in order
    /// to show the right list.
    /// </summary>
    [Theory]
    [InlineData(MainMenuScene.CarrierModePath, Carrier, MainMenuScene.CarrierLevelsPath)]
    [InlineData(MainMenuScene.TrainingModePath, Training, MainMenuScene.TrainingLevelsPath)]
    [InlineData(MainMenuScene.RecoveryModePath, Training, MainMenuScene.RecoveryLevelsPath)]
    public void Select_stores_the_aircraft_and_opens_the_mode_s_level_list(string mode, string hangar, string list)
    {
        using var menu = Menu();
        Progress.SetInt(StoreKeys.AllPlane(2), 1);
        Progress.SetInt(StoreKeys.SlecttedId, 2);
        menu.OpenHangar(mode);

        menu.Tap(hangar + "/Select");

        // SelectedPlane is the choice a mission flies with, kept apart from the browse position in
        // SlecttedId.
        Assert.Equal(2, Progress.GetInt(StoreKeys.SelectedPlane));
        Assert.True(menu.Game.LogHas(LogLevel.Info, HangarSelection.SelectedMessage + "2"));
        Assert.True(menu.IsShown(list));
        Assert.False(menu.IsShown(hangar));
        // Exactly one of the three lists may be open: the one in the row.
        foreach (string other in new[] { MainMenuScene.CarrierLevelsPath, MainMenuScene.TrainingLevelsPath, MainMenuScene.RecoveryLevelsPath })
        {
            Assert.Equal(other == list, menu.IsShown(other));
        }

        // Behind the list the stage shows the chosen aircraft again.
        Assert.True(menu.IsShown(Dummies));
        Assert.False(menu.IsShown(Garage));
        // Expects the aircraft just selected, so the display has to be refreshed when Select is
        // tapped.
        AssertOnlyModel(menu, Dummies, 2);
    }

    [Fact]
    public void Leaving_a_hangar_by_back_keeps_the_previous_choice_on_display()
    {
        using var menu = Menu();
        Progress.SetInt(StoreKeys.AllPlane(1), 1);
        // Aircraft 1 is the earlier choice. The hangar still opens on aircraft 0, since it follows
        // the browse position, and two taps on Next lead to 2.
        Progress.SetInt(StoreKeys.SelectedPlane, 1);
        menu.OpenHangar(MainMenuScene.CarrierModePath);
        menu.Tap(Carrier + "/Next");
        menu.Tap(Carrier + "/Next");
        AssertOnlyModel(menu, Garage, 2);

        menu.Tap(Carrier + "/Back");

        Assert.Equal(1, Progress.GetInt(StoreKeys.SelectedPlane));
        Assert.False(menu.IsShown(Garage));
        // Back discards the browsing as far as the choice goes: the stage returns to aircraft 1,
        // not the 2 last looked at.
        AssertOnlyModel(menu, Dummies, 1);
    }

    /// <summary>
    /// Uses the most crowded state of the hangar, with price, padlock, card and message all open at
    /// once, and repeats the layout checks for each window size and UI scale.
    /// </summary>
    [Fact]
    public void On_an_aircraft_for_sale_the_details_card_the_padlock_and_the_coins_message_stay_apart_and_readable_in_every_window_at_every_scale()
    {
        using var menu = Menu();
        menu.OpenHangar(MainMenuScene.TrainingModePath);
        // Aircraft 1 is for sale and the store has too few coins for it, so Buy raises the message
        // instead of completing the sale.
        menu.Tap(Training + "/Next");
        menu.Tap(Training + "/Buy");
        Assert.True(menu.IsShown(Training + "/NotEnoughCoins"), "no coins message");
        // Aircraft 1 has card number 2, since cards count from 1.
        string card = Training + "/Specs/Spec2", message = Training + "/NotEnoughCoins";
        string[] labels = ["Name", "Role", "Speed/Label", "Speed/Value", "Turbo/Label", "Turbo/Value"];
        Display display = menu.Engine.Display;

        // Includes narrow 4:3 windows and a very wide one, where panels anchored to different
        // edges come closest together or furthest apart.
        foreach ((int w, int h) in new[] { (1280, 720), (1920, 1080), (800, 600), (1024, 768), (2560, 1080) })
        {
            display.Resize(w, h);
            foreach (int scale in Contrail.Tests.UI.ScreenLayout.UiScales)
            {
                Contrail.Tests.UI.ScreenLayout.SetUiScale(menu.Engine, scale);
                // A new size or scale reaches the rectangles with the next step, so nothing is
                // measured before it.
                menu.Ui.Step();
                string at = Contrail.Tests.UI.ScreenLayout.At(menu.Engine);
                // The message closes itself after about 2 s and each round uses up a little of
                // that time. If it had gone, the checks below would measure a hidden panel.
                Assert.True(menu.IsShown(message), $"{at}: the message closed before it was looked at");
                // Overlap is checked at three levels: among the hangar's panels, inside the card
                // and inside the message.
                Contrail.Tests.UI.ScreenLayout.AssertPanelsApart(menu.Engine, [Training], $"the hangar {at}");
                Contrail.Tests.UI.ScreenLayout.AssertPanelsApart(menu.Engine, [card], $"the details card {at}");
                Contrail.Tests.UI.ScreenLayout.AssertPanelsApart(menu.Engine, [message], $"the coins message {at}");

                // The padlock keeps most of its size: a lock too small to see says nothing.
                RectTransform padlock = menu.Get<RectTransform>(Training + "/Lock");
                // The smallest height allowed is 0.6 of 120, or 72 units, and width and height may
                // differ by less than half a unit, so the padlock may shrink but not be squashed.
                Assert.True(padlock.rect.height >= 120f * 0.6f && Math.Abs(padlock.rect.width - padlock.rect.height) < 0.5f, $"{at}: the padlock is {padlock.rect.width}x{padlock.rect.height} units");

                foreach (string label in labels)
                {
                    AssertFits(menu, card + "/" + label, at);
                }

                AssertFits(menu, message + "/Title", at);
                AssertFits(menu, message + "/Ok/Label", at);
                // The arrows are held to their places at this one combination; at others they may
                // be hidden to make room for the message.
                if (w == 1920 && scale == 100)
                {
                    // As designed, the message stands between the arrows, which stay.
                    Assert.True(menu.IsShown(Training + "/Previous") && menu.IsShown(Training + "/Next"), $"{at}: an arrow stepped aside");
                }
            }
        }

        // The arrows that stepped aside for it come back with it gone.
        Contrail.Tests.UI.ScreenLayout.SetUiScale(menu.Engine, 150);
        // At this size and scale there is no room for both message and arrow, so Next must be
        // hidden before its return can be checked.
        display.Resize(1280, 720);
        menu.Ui.Step();
        Assert.False(menu.IsShown(Training + "/Next"), "the arrow did not step aside at 1280x720 and 150%");
        menu.Tap(message + "/Ok");
        // The arrows come back when the layout next runs, not at the tap itself, hence the extra
        // step.
        menu.Ui.Step();
        Assert.True(menu.IsShown(Training + "/Previous") && menu.IsShown(Training + "/Next"), "an arrow did not come back");
    }

    /// <summary>A one-line label's words fit its rectangle, at no less than 60% of their size as designed at this scale.</summary>
    private static void AssertFits(MenuGame menu, string path, string at)
    {
        Text text = menu.Get<Text>(path);
        Rect r = text.rectTransform.screenRect;
        // The width is measured with the UI's own text measurer at the current canvas scale, so it
        // is in the same pixels as the screen rectangle.
        float width = text.MeasureWidth(UiSystem.For(menu.Engine).TextMeasurer, text.rectTransform.canvasScale, r);
        // The size the text would have without shrinking: a font size of 20 at a canvas scale of
        // 1.5 gives 30 px, so anything under 18 px fails below.
        float nominal = text.fontSize * text.rectTransform.canvasScale;
        // Half a pixel of slack in each direction absorbs rounding in layout and measuring.
        Assert.True(width <= r.width + 0.5f && text.PixelSize <= r.height + 0.5f, $"{at}: \"{text.text}\" ({width}x{text.PixelSize} px) does not fit {r}");
        Assert.True(text.PixelSize >= nominal * 0.6f, $"{at}: \"{text.text}\" is drawn at {text.PixelSize} px of {nominal}");
    }

    /// <summary>
    /// Gives a menu past the first-visit screens with MainMenu loaded and no hangar opened yet.
    /// Progress written after this call still counts, as long as it is written before the hangar
    /// opens. The caller owns the result and must dispose it.
    /// </summary>
    private static MenuGame Menu()
    {
        var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);
        return menu;
    }

    /// <summary>
    /// Checks that the parts of a hangar agree on one aircraft: both of its index properties, the
    /// model in the garage and the details card. For aircraft 2 that means Spec3 is shown and the
    /// other cards are hidden.
    /// </summary>
    private static void AssertShowing(MenuGame menu, string hangar, int aircraft)
    {
        HangarSelection behaviour = menu.Get<HangarSelection>(hangar);
        Assert.Equal(aircraft, behaviour.CurrentAirNo);
        Assert.Equal(aircraft, behaviour.CurrentPaneNumber);
        AssertOnlyModel(menu, Garage, aircraft);
        for (int i = 0; i < AircraftCatalogue.Count; i++)
        {
            Assert.Equal(i == aircraft, menu.IsShown($"{hangar}/Specs/Spec{i + 1}"));
        }
    }

    /// <summary>
    /// Checks that the group is shown and that one model in it is visible, the given aircraft's.
    /// Going through the whole catalogue also catches a previous model that was left standing.
    /// </summary>
    private static void AssertOnlyModel(MenuGame menu, string root, int aircraft)
    {
        Assert.True(menu.IsShown(root));
        for (int i = 0; i < AircraftCatalogue.Count; i++)
        {
            Assert.Equal(i == aircraft, menu.IsShown($"{root}/{AircraftCatalogue.All[i].name}"));
        }
    }
}
