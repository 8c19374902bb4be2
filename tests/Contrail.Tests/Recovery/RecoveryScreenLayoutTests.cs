/*
 * Measures where a recovery flight's panels, warnings, hints and words end up on screen. Most
 * tests start a RecoveryWithAds at one window size, bring up what is to be measured and then walk
 * through ScreenLayout.UiScales, stepping after each change so that the layout has caught up
 * before a rectangle is read. Panels are compared by ScreenLayout.AssertPanelsApart or as
 * rectangles trimmed by Shrunk. Words are judged by their measured width and pixel size or, in
 * AssertReadsWhole, by the lines in the UI draw list. Two tests run with the network off and use
 * the plain GameHarness instead.
 */
using Contrail.Ads;
using Contrail.Content.Recovery;
using Contrail.Flight.Controls;
using Contrail.Flight.Guidance;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;
using Contrail.Tests.UI;

namespace Contrail.Tests.Recovery;

/// <summary>The recovery flight's own panels and controls lie apart at every window size and UI scale the game is checked at, the top banner's band taken.</summary>
[Collection("Engine")]
public sealed class RecoveryScreenLayoutTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void In_flight_under_the_top_banner_the_huds_panels_and_the_flight_controls_do_not_overlap(int width, int height)
    {
        using var run = new RecoveryWithAds(level: 1, width, height);
        run.RollUnderTopBanner();
        // Checked before the loop, since without a reserved band the panels would be measured in a
        // roomier window than the test is about.
        Assert.True(UiSystem.For(run.Game.Engine).ReservedTop > 0f, "no band kept for the top banner");

        foreach (int scale in ScreenLayout.UiScales)
        {
            ScreenLayout.SetUiScale(run.Game.Engine, scale);
            run.Game.Step(2);
            ScreenLayout.AssertPanelsApart(run.Game.Engine, [RecoveryScreens.HudName, FlightControlsBuilder.LeverName, FlightControlsBuilder.ControlsName], $"the recovery flight {ScreenLayout.At(run.Game.Engine)}");
        }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Out_of_the_mission_area_under_the_top_banner_the_warning_lies_clear_of_the_huds_panels(int width, int height)
    {
        using var run = new RecoveryWithAds(level: 1, width, height);
        run.ShowTopBanner();
        run.Scene.UntilLever();
        run.Scene.Throttle(0.8f);
        MissionArea area = GameObject.FindFirstObjectByType<MissionArea>()!;
        // The middle of the area, but 100 over its top: only the height is out of bounds, so the
        // warning comes from that alone.
        run.Scene.Teleport(((area.min + area.max) * 0.5f) with { Y = area.max.Y + 100f });
        run.Game.Step(2);
        Assert.True(area.warning!.activeInHierarchy, "no warning outside the area");
        Assert.True(UiSystem.For(run.Game.Engine).ReservedTop > 0f, "no band kept for the top banner");

        foreach (int scale in ScreenLayout.UiScales)
        {
            ScreenLayout.SetUiScale(run.Game.Engine, scale);
            run.Game.Step(2);
            ScreenLayout.AssertPanelsApart(run.Game.Engine, [RecoveryScreens.HudName, FlightControlsBuilder.LeverName, FlightControlsBuilder.ControlsName], $"out of the area {ScreenLayout.At(run.Game.Engine)}");
        }

        // The loop ends on its last scale, so the scale is set back to 100 before the return into
        // the area is checked.
        ScreenLayout.SetUiScale(run.Game.Engine, 100);

        // The warning stood in the objective card's place: back inside, the card is there again.
        Assert.False(run.Game.Find(RecoveryScreens.ObjectivePath).activeInHierarchy, "the objective card shows with the warning in its place");
        // The same middle point, now 100 under the top, which ends the warning without moving the
        // aircraft sideways.
        run.Scene.Teleport(((area.min + area.max) * 0.5f) with { Y = area.max.Y - 100f });
        run.Game.Step(2);
        Assert.False(area.warning.activeInHierarchy, "the warning stays back inside the area");
        Assert.True(run.Game.Find(RecoveryScreens.ObjectivePath).activeInHierarchy, "the objective card does not come back with the aircraft inside the area");
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void In_engine_trouble_under_the_top_banner_the_warning_lies_clear_of_the_huds_panels_and_the_flight_controls(int width, int height)
    {
        using var run = new RecoveryWithAds(level: 1, width, height);
        run.RollUnderTopBanner();
        GameObject warning = run.Game.Find(RecoveryScreens.WarningPath);

        foreach (int scale in ScreenLayout.UiScales)
        {
            ScreenLayout.SetUiScale(run.Game.Engine, scale);
            // Raised anew for each scale, because the warning goes away by itself and the end of
            // each pass waits for that. The wait allows one second beyond WarningSeconds.
            run.Scene.Mission.ActivateWarn();
            run.Game.Step(2);
            string at = $"engine trouble {ScreenLayout.At(run.Game.Engine)}";
            Assert.True(warning.activeInHierarchy, $"{at}: no warning");
            ScreenLayout.AssertPanelsApart(run.Game.Engine, [RecoveryScreens.HudName, FlightControlsBuilder.LeverName, FlightControlsBuilder.ControlsName], at);

            // Its words are read whole: no line shrunk far below its size.
            var texts = new List<Text>();
            warning.GetComponentsInChildren(texts);
            // The measurer and the canvas scale both come from the live UI, so widths are in the
            // same pixels as the text's screen rectangle.
            UiSystem ui = UiSystem.For(run.Game.Engine);
            foreach (Text text in texts)
            {
                Rect r = text.rectTransform.screenRect;
                float wide = text.MeasureWidth(ui.TextMeasurer, text.rectTransform.canvasScale, r);
                // Half a pixel is allowed for rounding.
                Assert.True(wide <= r.width + 0.5f, $"{at}: \"{text.text}\" is {wide} px wide in {r.width} px");
                // Text may shrink to fit, but not below 60%: with a font size of 20 and a canvas
                // scale of 1.5 it is designed for 30 px and must be drawn at 18 px or more.
                Assert.True(text.PixelSize >= text.fontSize * text.rectTransform.canvasScale * 0.6f, $"{at}: \"{text.text}\" is drawn at {text.PixelSize} px for {text.fontSize} units");
            }

            // Gone again, the objective card shows as before.
            run.Game.StepUntil(() => !warning.activeInHierarchy, (int)(60 * (GameManagerRecovery.WarningSeconds + 1f)), "the warning to go");
            Assert.True(run.Game.Find(RecoveryScreens.ObjectivePath).activeInHierarchy, $"{at}: the objective card did not come back after the warning");
        }
    }

    /// <summary>
    /// Only the row with index 4 meets the hint during an intro; the other rows check it against
    /// the flight's HUD.
    /// </summary>
    [Theory]
    [InlineData(1, 800, 600)]
    [InlineData(1, 1280, 720)]
    [InlineData(1, 1920, 1080)]
    [InlineData(4, 1280, 720)]
    public void The_throttle_hints_words_and_hand_lie_clear_of_the_huds_panels_and_the_intros_top_bar(int level, int width, int height)
    {
        using var run = new RecoveryWithAds(level, width, height);
        run.ShowTopBanner();
        run.Game.StepUntil(() => run.Game.Find(RecoveryScreens.HandPath).activeInHierarchy, 60 * 10, "the throttle hint");
        // Level 5 lets the player throttle up during its intro: the hint is over the letterbox then.
        string bars = $"{GameTScene.LevelsName}/Level{level}/Intro{level}/{RecoveryCutScenes.CanvasName}";
        bool intro = run.Game.Engine.FindByPath(bars) is { activeInHierarchy: true };
        // Guards the choice made below: if the letterbox were up for another level, or missing for
        // this one, the hint would be compared with the wrong things.
        Assert.Equal(level == 4, intro);
        // The world holds still (the intro with it); the hand moves in real time.
        run.Game.Engine.Clock.timeScale = 0f;

        foreach (int scale in ScreenLayout.UiScales)
        {
            ScreenLayout.SetUiScale(run.Game.Engine, scale);
            var others = new List<(string What, Rect At)>();
            // The neighbours depend on the moment: the letterbox's top bar and skip button during
            // the intro, the HUD and the objective card otherwise. They are gathered again for
            // each scale because their rectangles change with it.
            foreach (string root in intro ? new[] { bars + "/Top", bars + "/" + RecoveryCutScenes.SkipName } : [RecoveryScreens.HudName, RecoveryScreens.ObjectivePath])
            {
                GameObject top = run.Game.Find(root);
                // A root without a canvas counts as one rectangle. A canvas is only a holder, so
                // its direct children are taken instead, and of those just the active ones that
                // carry a Graphic.
                if (top.GetComponent<Canvas>() is null)
                {
                    others.Add((root, run.Game.ScreenRectOf(root)));
                    continue;
                }

                for (int i = 0; i < top.transform.childCount; i++)
                {
                    GameObject part = top.transform.GetChild(i).gameObject;
                    if (part.activeInHierarchy && part.GetComponent<Graphic>() is not null)
                    {
                        others.Add((part.path, part.GetComponent<RectTransform>()!.screenRect));
                    }
                }
            }

            // Through a whole push of the hand.
            for (int frame = 0; frame < 100; frame += 5)
            {
                // Gives 20 samples, 5 frames apart, over 100 frames. Layout is run by hand so that
                // the rectangles belong to the hand's present position.
                run.Game.Step(5);
                UiSystem.For(run.Game.Engine).Layout();
                foreach (string part in new[] { RecoveryScreens.HandPath + "/Bubble", RecoveryScreens.HandPath + "/Hand" })
                {
                    Rect r = run.Game.ScreenRectOf(part);
                    // Only the top and bottom edges are checked, with half a pixel for rounding.
                    Assert.True(r.y >= -0.5f && r.yMax <= height + 0.5f, $"{ScreenLayout.At(run.Game.Engine)}: {part} at {r} leaves the window");
                    foreach ((string what, Rect at) in others)
                    {
                        Assert.False(Shrunk(r).Overlaps(Shrunk(at)), $"{ScreenLayout.At(run.Game.Engine)}: {part} at {r} overlaps {what} at {at}");
                    }
                }
            }
        }
    }

    /// <summary>
    /// Takes half a pixel off each side, so panels that touch, or overlap by up to one pixel from
    /// rounding, do not count as overlapping. A panel from 100 to 150 becomes 100.5 to 149.5, and a
    /// neighbour starting at 149.5 becomes one starting at 150.
    /// </summary>
    private static Rect Shrunk(Rect r) => new(r.x + 0.5f, r.y + 0.5f, r.width - 1f, r.height - 1f);

    [Theory]
    [InlineData(RecoveryScreens.PausePanelPath, 1280, 720)]
    [InlineData(RecoveryScreens.FailPanelPath, 800, 600)]
    [InlineData(RecoveryScreens.CompletePanelPath, 1920, 1080)]
    public void Under_the_top_banner_a_flight_panels_buttons_read_at_a_readable_size_at_every_scale(string panel, int width, int height)
    {
        using var run = new RecoveryWithAds(level: 1, width, height);
        run.ShowTopBanner();
        run.Scene.UntilLever();
        // The panel is opened through the mission and not by a tap, so the test does not depend on
        // where the pause button lies.
        if (panel == RecoveryScreens.PausePanelPath)
        {
            run.Scene.Mission.Pausebtn();
        }
        else if (panel == RecoveryScreens.FailPanelPath)
        {
            run.Scene.Mission.FailLevel();
        }
        else
        {
            run.Scene.Mission.CompleteLevel();
        }

        run.Game.Step(2);
        // Collected once and reused for all scales: the panel stays open, and only the size of its
        // buttons changes.
        var buttons = new List<Button>();
        run.Game.Find(panel).GetComponentsInChildren(buttons);
        UiSystem ui = UiSystem.For(run.Game.Engine);
        foreach (int scale in ScreenLayout.UiScales)
        {
            ScreenLayout.SetUiScale(run.Game.Engine, scale);
            run.Game.Step();
            foreach (Button button in buttons)
            {
                // Hidden buttons and those with no words, such as plain icons, have no text size
                // to judge.
                if (!button.gameObject.activeInHierarchy || button.label is not { } label || label.text.Length == 0)
                {
                    continue;
                }

                Rect r = label.rectTransform.screenRect;
                // The width itself is not needed; the call measures the label at the current scale
                // before PixelSize is read.
                label.MeasureWidth(ui.TextMeasurer, label.rectTransform.canvasScale, r);
                float designed = label.fontSize * label.rectTransform.canvasScale;
                Assert.True(label.PixelSize >= designed * 0.6f, $"{panel} {ScreenLayout.At(run.Game.Engine)}: \"{label.text}\" is drawn at {label.PixelSize} px of {designed}");
                // The panel's own buttons stay a finger's size from 1280x720 up (the native ad's are the ad layer's).
                if (height >= 720 && !button.gameObject.path.Contains(NativeAdPanelBuilder.SlotName, StringComparison.Ordinal))
                {
                    // With the height condition above, the 800x600 row is judged on its text size
                    // alone.
                    Assert.True(button.rectTransform.screenRect.height >= 44f, $"{panel} {ScreenLayout.At(run.Game.Engine)}: {button.gameObject.path} is {button.rectTransform.screenRect.height} px high");
                }
            }
        }
    }

    [Theory]
    [InlineData(RecoveryScreens.PausePanelPath)]
    [InlineData(RecoveryScreens.FailPanelPath)]
    [InlineData(RecoveryScreens.CompletePanelPath)]
    public void Offline_a_flight_panels_card_and_its_words_keep_clear_of_the_offline_notice_in_every_window_at_every_scale(string panel)
    {
        using var game = new GameHarness(new Dictionary<string, string> { ["CONTRAIL_NETWORK"] = "off" });
        var scene = new RecoveryScene(game);
        scene.Load(1);
        scene.UntilLever();
        string offline = AdServicesBuilder.NoNetCanvasName + "/NoNetPanel";
        // The notice does not come up at once. Without this wait its rectangle could be read
        // before it is shown, and the comparison would prove nothing.
        game.StepUntil(() => game.Engine.FindByPath(offline) is { activeInHierarchy: true }, 600, "the offline notice");
        if (panel == RecoveryScreens.PausePanelPath)
        {
            scene.Mission.Pausebtn();
        }
        else if (panel == RecoveryScreens.FailPanelPath)
        {
            scene.Mission.FailLevel();
        }
        else
        {
            scene.Mission.CompleteLevel();
        }

        game.Step(2);
        Text line = game.Find<Text>(panel + "/Card/Text");
        foreach ((int w, int h) in new[] { (800, 600), (1280, 720), (1920, 1080) })
        {
            // The same open panel is resized through all three windows, so this also covers a
            // layout that has to follow a window changed while the panel is up.
            game.Engine.Display.Resize(w, h);
            foreach (int scale in ScreenLayout.UiScales)
            {
                ScreenLayout.SetUiScale(game.Engine, scale);
                game.Step();
                string at = $"{panel} {ScreenLayout.At(game.Engine)}";
                Rect notice = game.ScreenRectOf(offline);
                Rect card = game.ScreenRectOf(panel + "/Card");
                Assert.False(Shrunk(card).Overlaps(Shrunk(notice)), $"{at}: the card at {card} runs under the offline notice at {notice}");
                // The words are checked against the card, not the notice: with the card clear of
                // the notice, words that stay inside the card are clear of it too.
                AssertReadsWhole(game, line, card, at);
            }
        }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    public void Every_levels_objective_reads_whole_inside_its_card_at_every_scale(int width, int height)
    {
        using var run = new RecoveryWithAds(level: 1, width, height);
        run.Scene.UntilLever();
        // One text is borrowed for the objectives of all levels, so a new or longer objective in
        // RecoveryLevels is covered here without loading its level.
        Text text = run.Game.Find<Text>(RecoveryScreens.ObjectivePath + "/Text");
        foreach (int scale in ScreenLayout.UiScales)
        {
            ScreenLayout.SetUiScale(run.Game.Engine, scale);
            foreach (RecoveryLevel level in RecoveryLevels.All)
            {
                text.text = level.objective;
                AssertReadsWhole(run.Game, text, run.Game.ScreenRectOf(RecoveryScreens.ObjectivePath), $"level {level.number + 1}'s objective {ScreenLayout.At(run.Game.Engine)}");
            }
        }
    }

    /// <summary>
    /// The first number is the level whose letterbox is really loaded. Its caption then stands in
    /// for all intros that share the same caption width.
    /// </summary>
    [Theory]
    [InlineData(0, 800, 600)]
    [InlineData(0, 1280, 720)]
    [InlineData(4, 1280, 720)]
    [InlineData(4, 1920, 1080)]
    public void Every_intros_caption_reads_whole_in_the_letterbox_at_every_scale(int shown, int width, int height)
    {
        // Offline: nothing over the intro but its own bars.
        using var game = new GameHarness(new Dictionary<string, string> { ["CONTRAIL_NETWORK"] = "off" });
        game.Engine.Display.Resize(width, height);
        new RecoveryScene(game).Load(shown);
        string bars = $"{GameTScene.LevelsName}/Level{shown}/Intro{shown}/{RecoveryCutScenes.CanvasName}";
        Assert.True(game.Find(bars).activeInHierarchy, "the intro's letterbox is not up");
        Text caption = game.Find<Text>(bars + "/Bottom/Caption");
        // Levels 5 and 10 let the controls out over the bars, so their captions share the narrower place.
        bool open = RecoveryLevels.All[shown].number is 4 or 9;
        foreach (int scale in ScreenLayout.UiScales)
        {
            ScreenLayout.SetUiScale(game.Engine, scale);
            foreach (RecoveryLevel level in RecoveryLevels.All)
            {
                // Skips levels without an intro and those whose caption place differs from the
                // loaded one. With level 0 loaded, numbers 4 and 9 are passed over; with level 4
                // loaded, only those two are tried.
                if (level.intro is null || (level.number is 4 or 9) != open)
                {
                    continue;
                }

                caption.text = level.intro;
                AssertReadsWhole(game, caption, game.ScreenRectOf(bars + "/Bottom"), $"level {level.number + 1}'s intro {ScreenLayout.At(game.Engine)}");
            }
        }
    }

    /// <summary>Every word of <paramref name="text"/> is drawn inside <paramref name="box"/>, at no less than 60% of its size.</summary>
    private static void AssertReadsWhole(GameHarness game, Text text, Rect box, string at)
    {
        UiSystem ui = UiSystem.For(game.Engine);
        // The text was changed just before the call, so the layout has to run before the draw list
        // is built from it.
        ui.Layout();
        var draw = new UiDrawList();
        ui.BuildDrawList(draw);
        var lines = new List<string>();
        for (int i = 0; i < draw.Count; i++)
        {
            // Trailing zero characters are trimmed from the drawn bytes. Entries that are not text
            // become an empty string, which the length test below throws out.
            string line = draw[i].Kind == UiDrawKind.Text ? System.Text.Encoding.UTF8.GetString(draw[i].Utf8!).TrimEnd('\0') : "";
            Rect r = draw[i].Rect;
            // A line belongs to the text if it starts within the box's width and its words occur
            // in the text. Height is left out of this filter on purpose of the next check, so a
            // line above or below the box is still caught.
            if (line.Length > 1 && r.x >= box.x && r.x < box.xMax && text.text.Contains(line, StringComparison.Ordinal))
            {
                lines.Add(line);
                Assert.True(r.y >= box.y - 0.5f && r.yMax <= box.yMax + 0.5f && r.xMax <= box.xMax + 0.5f, $"{at}: \"{line}\" at {r} runs out of {box}");
                Assert.True(draw[i].FontSize >= text.fontSize * text.rectTransform.canvasScale * 0.6f, $"{at}: \"{line}\" is drawn at {draw[i].FontSize} px for {text.fontSize} units");
            }
        }

        // Wrapping drops the spaces at line ends, so both sides are compared without any: "Land
        // on" and "the deck" join to "Landonthedeck". A line that is missing, cut short or drawn
        // twice makes the two differ.
        Assert.Equal(text.text.Replace(" ", "", StringComparison.Ordinal), string.Concat(lines).Replace(" ", "", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(RecoveryScreens.PausePanelPath, 800, 600)]
    [InlineData(RecoveryScreens.PausePanelPath, 1280, 720)]
    [InlineData(RecoveryScreens.FailPanelPath, 800, 600)]
    [InlineData(RecoveryScreens.CompletePanelPath, 800, 600)]
    [InlineData(RecoveryScreens.CompletePanelPath, 1920, 1080)]
    public void A_flight_panel_and_its_native_ad_do_not_overlap(string panel, int width, int height)
    {
        using var run = new RecoveryWithAds(level: 1, width, height);
        run.Scene.UntilLever();
        // The ad has to be loaded before the panel opens, otherwise there would be nothing beside
        // the card to overlap with.
        run.Game.StepUntil(() => AdmobNativeAdCall.Loader is { _nativeAd: not null }, 60 * 6, "a native ad");
        if (panel == RecoveryScreens.PausePanelPath)
        {
            run.Tap(RecoveryScreens.PausePath);
        }
        else if (panel == RecoveryScreens.FailPanelPath)
        {
            run.Scene.Mission.FailLevel();
        }
        else
        {
            run.Scene.Mission.CompleteLevel();
        }

        run.Game.Step(2);
        foreach (int scale in ScreenLayout.UiScales)
        {
            ScreenLayout.SetUiScale(run.Game.Engine, scale);
            run.Game.Step(2);
            ScreenLayout.AssertPanelsApart(run.Game.Engine, [panel], $"{panel} {ScreenLayout.At(run.Game.Engine)}");
            // Below 1280 wide, or at scales over 100, the ad may be left out for want of room, and
            // only the absence of overlap is required.
            if (width >= 1280 && scale <= 100)
            {
                // Room enough beside the card: the native ad is there, not left out.
                Assert.True(run.Game.Find(panel + "/" + NativeAdPanelBuilder.SlotName + "/" + NativeAdPanelBuilder.Name).activeInHierarchy, $"{panel} {ScreenLayout.At(run.Game.Engine)}: the native ad was left out");
            }
        }
    }
}
