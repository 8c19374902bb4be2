/*
 * Covers the path of the UI scale from PlayerSettings.UiScalePercent, the percentage the player
 * chose, to UiSystem.UiScalePercent, the one drawn after the window's cap. Some tests check the
 * UiScale arithmetic directly, others run a bare game or the main menu and compare rectangles on
 * screen, the note and the log. A new setting or window size is followed by at least one step
 * before anything is read, since the running game has to pick it up. Expected sizes are worked out
 * from the drawn percentage wherever the window may cap the chosen one.
 */
using System.Numerics;
using Contrail.Ads;
using Contrail.Content.Menus;
using Contrail.Core;
using Contrail.Menus.Settings;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;
using Contrail.Tests.Menus;

namespace Contrail.Tests.UI;

/// <summary>The player's UI scale: what it makes larger, what it leaves alone, and where a window caps it.</summary>
[Collection("Engine")]
public sealed class UiScaleTests
{
    /// <summary>
    /// The part of the log message that does not change with the scale or the window; CapLines
    /// counts the lines holding it.
    /// </summary>
    private const string CapLine = "does not fit the";

    [Fact]
    public void The_ui_scale_grows_a_game_button_on_screen_at_once_and_the_pointer_follows_it_while_a_stand_in_s_layer_keeps_its_size()
    {
        using var game = new GameHarness();
        // Two canvases share the window: the game's follows the UI scale, the other opts out
        // through followsUiScale and must keep its rectangle to the last digit.
        Canvas canvas = UiFactory.Canvas(game.Engine, "Game");
        Button button = UiFactory.Button(canvas, "Button", "GO", UiPlacement.At(UiAnchor.TopLeft, 300, 150, 300, 150));
        Canvas standIn = UiFactory.Canvas(game.Engine, "StandIn", sortOrder: -1);
        standIn.followsUiScale = false;
        Image ad = UiFactory.Panel(standIn, "Ad", UiPlacement.At(UiAnchor.BottomRight, 0, 0, 300, 250));
        UiSystem ui = UiSystem.For(game.Engine);
        game.Step();
        Rect plain = button.rectTransform.screenRect;
        Rect adPlain = ad.rectTransform.screenRect;
        // Just past the button's bottom-right corner as drawn at 100%.
        Vector2 pastCorner = new(plain.xMax + 4f, plain.yMax + 4f);
        // Nothing lies here at 100%, so a hit later on can only come from the button having grown.
        Assert.Null(game.TopAt(pastCorner));

        foreach (int chosen in new[] { 90, 105, 150 })
        {
            game.Services.PlayerSettings.UiScalePercent = chosen;
            game.Step();
            // The drawn percentage, not the chosen one, because the window may cap the larger
            // choices. The button hangs from the top-left corner, so its position grows by the
            // same factor as its size.
            float k = ui.UiScalePercent / 100f;
            Rect r = button.rectTransform.screenRect;
            Assert.Equal(plain.x * k, r.x, 2);
            Assert.Equal(plain.y * k, r.y, 2);
            Assert.Equal(plain.width * k, r.width, 2);
            Assert.Equal(plain.height * k, r.height, 2);
            Assert.Equal(adPlain, ad.rectTransform.screenRect);
            // At 105% a right edge at 400 pixels moves to 420, past the point at 404, so even this
            // small step must make the button take the pointer there; at 90% the point stays
            // empty.
            Assert.Equal(k > 1f ? "Button" : null, game.TopAt(pastCorner)?.gameObject.name);
            // The point a press lands on is the centre drawn at this scale, whatever it is.
            Assert.Equal("Button", game.TopAt(r.center)?.gameObject.name);
        }

        // The loop ends on 150. Had the window capped that at 100%, the growing half of the checks
        // above would have proved nothing.
        Assert.True(ui.UiScalePercent > 100, "a 1280x720 window held no scale above 100%");
    }

    /// <summary>
    /// Both 16:9 windows come to the same canvas: 1280 / 1920 and 720 / 1080 are both 2/3, times
    /// 1.5 is 1, which leaves 1280 by 720 units; 1920x1080 at 150% leaves the same. In a 4:3 window
    /// the two ratios differ, and the cap sets in below 150%.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(800, 600, false)]
    [InlineData(1024, 768, false)]
    public void A_16_by_9_window_draws_150_per_cent_as_chosen_while_a_4_by_3_one_caps_it_and_says_so(int width, int height, bool holds)
    {
        using var game = new GameHarness();
        UiSystem ui = UiSystem.For(game.Engine);
        game.Engine.Display.Resize(width, height);
        game.Services.PlayerSettings.UiScalePercent = 150;
        game.Step(5);

        if (holds)
        {
            Assert.Equal(150, ui.UiScalePercent);
            Assert.Equal("", ui.UiScaleNote);
            Assert.Equal(0, CapLines(game));
        }
        else
        {
            // A 4:3 window holds more than 125%, but not the whole 150%.
            Assert.InRange(ui.UiScalePercent, 126, 149);
            Assert.Equal($"At {width}x{height} the UI is drawn at {ui.UiScalePercent}%", ui.UiScaleNote);
            // Five frames have run with the cap in force, so a count of one also shows that the
            // line is not written each frame.
            Assert.Equal(1, CapLines(game));
        }
    }

    [Fact]
    public void The_main_menu_s_column_stays_inside_under_a_top_banner_and_above_the_offline_notice_at_every_scale_and_is_as_designed_at_100_per_cent()
    {
        using var menu = new MenuGame(new Dictionary<string, string> { ["CONTRAIL_CONSENT"] = "not-required", ["CONTRAIL_AD_LATENCY_MS"] = "100" });
        menu.SkipFirstVisit();
        menu.Engine.Display.Resize(1280, 720);
        menu.Game.UseWindowLayers();
        menu.Load(SceneNames.MainMenu);
        menu.Game.Step(2);
        UiSystem ui = UiSystem.For(menu.Engine);
        string[] column = [MainMenuScene.PlayPath, MainMenuScene.SettingsPath, MainMenuScene.MainPanelPath + "/DailyReward", MainMenuScene.MainPanelPath + "/FreeCoins", MainMenuScene.ExitPath];

        // As laid out at 100% with nothing above or below it: the Exit button's designed place.
        float unit = 1280f / 1920f;
        // Measured before any banner or notice takes room. At 1280x720 a unit is 2/3 of a pixel,
        // so the 520 by 88 button is about 346.7 by 58.7 pixels.
        Rect exit = menu.Game.ScreenRectOf(MainMenuScene.ExitPath);
        Assert.Equal(40f * unit, exit.x, 2);
        Assert.Equal(764f * unit, exit.y, 2);
        Assert.Equal(520f * unit, exit.width, 2);
        Assert.Equal(88f * unit, exit.height, 2);

        menu.Ads.Banner_Show();
        // The banner arrives only after some frames. Waiting for ReservedTop as well as for the
        // view matters, because the column is checked against that reserved strip.
        menu.StepUntil(() => AdsManagers.Live?.adpbannerView is { IsVisible: true } && ui.ReservedTop > 0f, 10f, "the top banner");
        AssertColumn("under a top banner", r => r.y >= ui.ReservedTop - 0.5f && r.yMax <= 720.5f);

        menu.Ads.Banner_Hide();
        menu.Game.Services.Network.Mode = NetworkMode.Off;
        // Both conditions are needed: the strip on top must be given back and the notice must be
        // up, or the second round would still measure the first layout.
        menu.StepUntil(() => ui.ReservedTop == 0f && menu.Game.Find(AdServicesBuilder.NoNetCanvasName).activeSelf, 10f, "the offline notice");
        // The notice's top edge is read again for each button, so the limit is the one in force at
        // the scale being checked.
        AssertColumn("offline", r => r.yMax <= menu.Game.ScreenRectOf(AdServicesBuilder.NoNetCanvasName + "/NoNetPanel").y + 0.5f);

        // Runs the whole range of scales under one condition; clear says whether a single button's
        // rectangle keeps out of whatever takes the room in that condition.
        void AssertColumn(string what, Func<Rect, bool> clear)
        {
            foreach (int percent in new[] { 90, 100, 125, 150 })
            {
                menu.Game.Services.PlayerSettings.UiScalePercent = percent;
                menu.Game.Step(2);
                string at = $"{what} at UI scale {percent}% (drawn at {ui.UiScalePercent}%)";
                ScreenLayout.AssertButtonsApartAndInside(menu.Game.Find(MainMenuScene.MainPanelPath), at);
                // Drawn, so each label has picked the size its squeezed button holds.
                ui.BuildDrawList(new UiDrawList());
                foreach (string path in column)
                {
                    Rect r = menu.Game.ScreenRectOf(path);
                    Assert.True(clear(r), $"{path} at {r} is not clear {at}");
                    Text label = menu.Game.Find(path + "/Label").GetComponent<Text>()!;
                    // The size the label would have without shrinking to fit. A label may go down
                    // to 60% of it, so one designed at 40 pixels must still be drawn at 24 or
                    // more.
                    float designed = label.fontSize * label.rectTransform.canvasScale;
                    Assert.True(label.PixelSize >= designed * 0.6f, $"{path}'s label is drawn at {label.PixelSize:0.0} px of {designed:0.0} {at}");
                }
            }
        }
    }

    [Theory]
    // The main panel has a second place for its strip where the column leaves no room beside the links;
    // the mode choice leaves its ad out where the cards leave no room under them.
    [InlineData("main panel", "", MainMenuScene.MainPanelPath, true)]
    [InlineData("mode choice", "Enter Enter", MainMenuScene.ModePanelPath, false)]
    public void A_menu_s_native_ad_keeps_clear_of_its_buttons_and_inside_the_window_at_every_scale_and_is_as_designed_at_100_per_cent(string what, string keys, string path, bool alwaysShown)
    {
        using var menu = new MenuGame(new Dictionary<string, string> { ["CONTRAIL_CONSENT"] = "not-required", ["CONTRAIL_AD_LATENCY_MS"] = "100" });
        menu.SkipFirstVisit();
        menu.Engine.Display.Resize(1920, 1080);
        menu.Game.UseWindowLayers();
        menu.Load(SceneNames.MainMenu);
        // The keys lead from the main panel to the panel under test; an empty string stays on the
        // main panel.
        KeyboardMenuTests.Run(menu, keys);
        string ad = path + "/" + NativeAdPanelBuilder.SlotName + "/" + NativeAdPanelBuilder.Name;
        menu.StepUntil(() => menu.IsShown(ad), 10f, $"the native ad on the {what}");
        // Taken at 1920x1080 before any scale is set, as the reference for the comparison inside
        // the loop.
        Rect designed = menu.Game.ScreenRectOf(ad);

        foreach ((int w, int h) in new[] { (1280, 720), (1920, 1080), (800, 600), (1024, 768), (2560, 1080) })
        {
            menu.Engine.Display.Resize(w, h);
            foreach (int percent in ScreenLayout.UiScales)
            {
                ScreenLayout.SetUiScale(menu.Engine, percent);
                // The slot looks at what it would cover once the screen is laid out.
                menu.Game.Step(2);
                string at = $"{what} {ScreenLayout.At(menu.Engine)}, the ad {(menu.IsShown(ad) ? "shown" : "left out")}";
                ScreenLayout.AssertButtonsApartAndInside(menu.Game.Find(path), at);
                ScreenLayout.AssertPanelsApart(menu.Engine, [path], at);
                // The coins hang directly under the canvas, where the check of the panel's own
                // children does not see them, so their overlap with the ad is tested here, with
                // half a pixel of tolerance.
                Rect coins = menu.Game.ScreenRectOf(MainMenuScene.CanvasName + "/Coins");
                // The ad may be left out at this size, so its rectangle is read straight from the
                // object and counts only while IsShown holds.
                Rect shown = menu.Game.Find(ad).GetComponent<RectTransform>()!.screenRect;
                Assert.False(menu.IsShown(ad) && shown.x < coins.xMax - 0.5f && coins.x < shown.xMax - 0.5f && shown.y < coins.yMax - 0.5f && coins.y < shown.yMax - 0.5f,
                    $"{at}: the ad at {shown} lies over the coins at {coins}");
                Assert.True(!alwaysShown || menu.IsShown(ad), $"{at}: the ad has no place to go");
                // By now the screen has been through 1280x720 at every scale and 1920x1080 at 90%,
                // so the exact match also proves that the ad returns to its designed place. This
                // holds for the mode choice too, which may leave its ad out elsewhere.
                if (w == 1920 && percent == 100)
                {
                    Assert.True(menu.IsShown(ad), $"{at}: the ad is not shown as designed");
                    Assert.Equal(designed, menu.Game.ScreenRectOf(ad));
                }
            }
        }
    }

    /// <summary>
    /// Several sizes of one shape, a wide window, a tall one and a very small one, since the cap
    /// depends on the window's shape.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 800, 600 },
        { 1600, 1200 },
        { 1024, 768 },
        { 1280, 720 },
        { 1920, 1080 },
        { 2560, 1080 },
        { 600, 800 },
        { 320, 240 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_drawn_scale_is_the_chosen_one_or_the_largest_the_window_holds_whichever_is_less_and_the_note_says_so(int width, int height)
    {
        int most = UiScale.LargestFitting(width, height);
        Assert.InRange(most, 100, 1000);
        // 100 is the floor of LargestFitting, given even to a window that holds less, so only a
        // larger result can be tested as the exact limit.
        if (most > 100)
        {
            // The largest that fits leaves the screens their least room; one per cent more would not.
            Assert.True(Fits(width, height, most), $"{most}% leaves too little room at {width}x{height}");
            Assert.False(Fits(width, height, most + 1), $"{most + 1}% still fits at {width}x{height}");
        }

        for (int chosen = 90; chosen <= 150; chosen += 5)
        {
            int drawn = UiScale.Effective(chosen, width, height);
            // With a limit of 129, for example, a choice of 125 is drawn as 125 without a note,
            // while 130 is drawn as 129 with one.
            Assert.Equal(Math.Min(chosen, most), drawn);
            string note = UiScale.CapNote(chosen, width, height);
            Assert.Equal(drawn < chosen ? $"At {width}x{height} the UI is drawn at {drawn}%" : "", note);
        }
    }

    [Fact]
    public void At_800x600_a_large_scale_is_capped_and_said_once_in_the_log_and_a_window_of_the_same_shape_caps_it_alike()
    {
        using var game = new GameHarness();
        UiSystem ui = UiSystem.For(game.Engine);
        game.Engine.Display.Resize(800, 600);
        game.Services.PlayerSettings.UiScalePercent = 150;
        game.Step(5);

        int capped = ui.UiScalePercent;
        Assert.InRange(capped, 100, 149);
        Assert.Equal($"At 800x600 the UI is drawn at {capped}%", ui.UiScaleNote);
        Assert.Equal(1, CapLines(game));
        Assert.True(game.LogHas(LogLevel.Info, $"UI scale 150% does not fit the 800x600 window: the UI is drawn at {capped}%"));

        // A window of the same shape holds the same scale: no new line for it.
        game.Engine.Display.Resize(1600, 1200);
        // Several frames, so that a line logged late or repeatedly would show in the count.
        game.Step(5);
        Assert.Equal(capped, ui.UiScalePercent);
        Assert.Equal(1, CapLines(game));

        // A scale the window holds is drawn as chosen, without a note.
        game.Services.PlayerSettings.UiScalePercent = 100;
        // Going back to a scale that fits ends the capped state; without this step the next choice
        // of 150 would be no change and could not show a second line.
        game.Step();
        Assert.Equal(100, ui.UiScalePercent);
        Assert.Equal("", ui.UiScaleNote);

        // Chosen again, the cap is said again.
        game.Services.PlayerSettings.UiScalePercent = 150;
        game.Step();
        Assert.Equal(capped, ui.UiScalePercent);
        Assert.Equal(2, CapLines(game));
    }

    [Fact]
    public void The_chosen_scale_is_kept_over_a_restart_with_its_cap_and_the_main_menu_is_drawn_at_it()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.Game.Services.PlayerSettings.UiScalePercent = 150;
        // Saved before the restart, since the new run can know the choice only from what was
        // stored; a failed save is reported here and not as a wrong scale later.
        Assert.True(menu.Game.Services.PlayerSettings.Save());

        menu.Restart();
        Assert.Equal(150, menu.Game.Services.PlayerSettings.UiScalePercent);
        UiSystem ui = UiSystem.For(menu.Engine);
        menu.Engine.Display.Resize(800, 600);
        menu.Load(SceneNames.MainMenu);
        menu.Game.Step(2);
        Assert.True(ui.UiScalePercent < 150, "150% is not capped at 800x600");
        Assert.Equal($"At 800x600 the UI is drawn at {ui.UiScalePercent}%", ui.UiScaleNote);

        // The same button is measured at the cap, at 90% and at 100%, all in the 800x600 window,
        // so the percentage is the only thing that differs and the 100% size serves as the base
        // for both comparisons.
        Rect capped = menu.Game.ScreenRectOf(MainMenuScene.PlayPath);
        float k = ui.UiScalePercent / 100f;
        menu.Game.Services.PlayerSettings.UiScalePercent = 90;
        menu.Game.Step();
        Rect small = menu.Game.ScreenRectOf(MainMenuScene.PlayPath);
        menu.Game.Services.PlayerSettings.UiScalePercent = 100;
        menu.Game.Step();
        Rect plain = menu.Game.ScreenRectOf(MainMenuScene.PlayPath);

        Assert.Equal(plain.width * 0.9f, small.width, 1);
        Assert.Equal(plain.height * 0.9f, small.height, 1);
        Assert.Equal(plain.width * k, capped.width, 1);
        Assert.Equal(plain.height * k, capped.height, 1);
    }

    [Fact]
    public void The_settings_screen_says_under_the_ui_scale_when_the_window_caps_it_and_follows_a_resize()
    {
        using var menu = new MenuGame();
        menu.SkipFirstVisit();
        menu.Engine.Display.Resize(800, 600);
        menu.Load(SceneNames.MainMenu);
        menu.Tap(MainMenuScene.SettingsPath);
        menu.Tap(MainMenuScene.SettingsPanelPath + "/" + SettingsScreenBuilder.TabPath(SettingsSection.Picture));
        string note = MainMenuScene.SettingsPanelPath + "/" + SettingsScreenBuilder.UiScaleNotePath;
        // Nothing is capped yet, so the note must start out empty; otherwise its text after the
        // tap would prove little.
        Assert.Equal("", menu.TextOf(note));

        menu.Tap(MainMenuScene.SettingsPanelPath + "/" + SettingsScreenBuilder.UiScalePath(150));
        menu.Game.Step();
        int drawn = UiSystem.For(menu.Engine).UiScalePercent;
        Assert.True(drawn < 150, "150% is not capped at 800x600");
        Assert.Equal($"At 800x600 the UI is drawn at {drawn}%", menu.TextOf(note));
        Assert.True(menu.IsShown(note), "the note is not shown");

        // A window wide enough for it: the note goes.
        menu.Engine.Display.Resize(1920, 1080);
        menu.Game.Step();
        // The expected text is worked out with UiScale.Effective, so this line checks that the
        // note follows the resize and leaves the cap's value to the tests above.
        Assert.Equal(UiScale.Effective(150, 1920, 1080) < 150 ? $"At 1920x1080 the UI is drawn at {UiScale.Effective(150, 1920, 1080)}%" : "", menu.TextOf(note));
        menu.Tap(MainMenuScene.SettingsPanelPath + "/" + SettingsScreenBuilder.UiScalePath(100));
        menu.Game.Step();
        Assert.Equal("", menu.TextOf(note));
    }

    private static int CapLines(GameHarness game) => game.Log.Lines.Count(l => l.Line.Contains(CapLine, StringComparison.Ordinal));

    /// <summary>Whether the canvas at this scale is at least the least size the screens are laid out for.</summary>
    private static bool Fits(int width, int height, int percent)
    {
        // Dividing the window by this scale gives the canvas in units: 1920x1080 at 150% has scale
        // 1.5 and leaves 1280 by 720. A higher percentage leaves less room, and the half unit of
        // slack absorbs rounding.
        float scale = Canvas.ScaleFor(new Vector2(width, height), new Vector2(1920f, 1080f), 0.5f) * percent / 100f;
        return width / scale >= UiScale.LeastWidth - 0.5f && height / scale >= UiScale.LeastHeight - 0.5f;
    }
}
