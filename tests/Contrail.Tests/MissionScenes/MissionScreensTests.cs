/*
 * Plays whole mission scenes through MissionRun and checks what is shown, saved, logged and
 * requested from the ads. A test builds a run for a mode and a zero-based level, gets past the
 * intro, then clicks a button path or presses a key and steps the engine frame by frame before it
 * asserts. Time.timeScale, Progress and the MainMenu level numbers are static, so the class sits
 * in the "Engine" collection, whose tests xUnit does not run in parallel with each other. The two
 * layout tests at the end resize the window, go through the UI scales and compare screen
 * rectangles.
 */
using System.Numerics;
using Contrail.Ads;
using Contrail.Content.Missions;
using Contrail.Core;
using Contrail.Flight.Controls;
using Contrail.Menus;
using Contrail.Missions;
using Contrail.Platform;
using Contrail.Platform.Audio;
using Contrail.Platform.Input;
using Contrail.Platform.Logging;
using Contrail.Platform.Rendering;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;
using Contrail.Content.Recovery;
using Contrail.Flight.Guidance;
using Contrail.Tests.Guidance;
using Contrail.Tests.UI;

namespace Contrail.Tests.MissionScenes;

/// <summary>The mission screens as a player meets them: pausing, failing, skipping, the music switch, the top bar, the layout.</summary>
[Collection("Engine")]
public sealed class MissionScreensTests
{
    /// <summary>
    /// Each row is a scene name, which ModeOf turns into the mode a run needs. The rows come from
    /// the level table's tests, so a mode added there also runs through the theories here.
    /// </summary>
    public static TheoryData<string> Modes => MissionLevelTableTests.Modes;

    [Theory]
    [MemberData(nameof(Modes))]
    public void Pausing_covers_the_flight_with_resume_retry_home_music_and_settings_but_never_skip(string scene)
    {
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 0);
        run.FinishIntro();
        run.Game.Step();
        // The source is looked up before the pause and must be playing then, so that the mute
        // check below speaks about a tune that was really sounding.
        AudioSource tune = run.Game.Find<AudioSource>(MissionPaths.Music + "/Track");
        Assert.True(tune.isPlaying);

        run.Click(MissionPaths.PauseButton);

        Assert.True(run.Shown(MissionPaths.PausePanel));
        Assert.Equal(0f, Time.timeScale);
        Assert.False(run.Shown(FlightControlsBuilder.ControlsName));
        // The whole list is compared, in the order the components come back, so an added Skip, a
        // missing button or a changed order fails here.
        Assert.Equal(["Resume", "Retry", "Home", "Music", "Settings"], ButtonsOf(run.Game.Find(MissionPaths.PausePanel)));
        // Training pauses the music; the carrier has no music operations and plays on.
        bool training = run.Mode == MissionMode.Training;
        Assert.Equal(training, tune.mute);
        Assert.Equal(training ? MuteControl.OffText : MuteControl.OnText, run.Game.Find<Text>(MissionPaths.PauseMusic + "/Label").text);

        run.Click(MissionPaths.Resume);
        // Resume does not start the clock itself: the loading panel comes up first and the time
        // scale stays 0 until that panel has gone.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(run.Shown(MissionPaths.LoadingPanel));
        // The limit is in frames: 7 * 60 is seven seconds at 60 frames a second, one more than the
        // six seconds the resume wait takes.
        run.Game.StepUntil(() => !run.Shown(MissionPaths.PausePanel), 7 * 60, "the pause panel to close");
        Assert.False(run.Shown(MissionPaths.LoadingPanel));
        Assert.Equal(1f, Time.timeScale);
        // The flight controls are checked one frame after the time scale is back, not on the frame
        // that closes the panel.
        run.Game.Step();
        Assert.True(run.Shown(FlightControlsBuilder.ControlsName));
    }

    /// <summary>
    /// Holds the resume wait to its promise on each frame: same position, stopped clock, pause
    /// panel still up. The exact comparison of positions would catch even a single frame of physics
    /// slipping through.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void After_resume_the_aircraft_holds_still_behind_the_loading_panel_and_flies_on_as_it_lifts(string scene)
    {
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 1);
        run.FinishIntro();
        double handedOver = run.Time;
        // Some flight is needed first, so that the aircraft has speed to lose: one that stood
        // still anyway would pass the frozen checks without proving anything.
        run.Fly(() => run.Time - handedOver > 4, 10f, "four seconds of flight");
        Transform aircraft = run.Controller.player!.transform;
        run.Click(MissionPaths.PauseButton);
        Vector3 pausedAt = aircraft.position;

        run.Click(MissionPaths.Resume);
        // Unscaled time is used because the game clock stands still at time scale 0 and would
        // measure the wait as nothing.
        double realStart = run.Game.Engine.Clock.unscaledTime;
        int frames = 0;
        while (run.Shown(MissionPaths.LoadingPanel))
        {
            Assert.Equal(pausedAt, aircraft.position);
            Assert.Equal(0f, Time.timeScale);
            Assert.True(run.Shown(MissionPaths.PausePanel));
            // The count is compared before it is raised, so 420 frames may pass and the next check
            // fails. Without this limit a panel that stayed up would loop for ever.
            Assert.True(frames++ < 7 * 60, "the loading panel is still up after 7 s");
            run.Game.Step();
        }

        // The wait is the same 6 s as before, counted in real time.
        Assert.InRange(run.Game.Engine.Clock.unscaledTime - realStart, 6.0 - 0.05, 6.0 + 0.05);
        // On the frame that lifts the panels the clock runs again but the aircraft has not moved
        // yet. The 30 frames below give it half a second to cover more than 5 units.
        Assert.Equal(pausedAt, aircraft.position);
        Assert.False(run.Shown(MissionPaths.PausePanel));
        Assert.Equal(1f, Time.timeScale);
        run.Game.Step(30);
        Assert.True(Vector3.Distance(pausedAt, aircraft.position) > 5f, "the aircraft flies on once the panels have gone");
    }

    /// <summary>
    /// One key does both jobs: it opens the pause panel in flight, and on the open panel it takes
    /// the same way out as the Resume button, with the loading panel first and the clock stopped
    /// until it lifts.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void Esc_pauses_the_flight_and_resumes_it(string scene)
    {
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 1);
        run.FinishIntro();
        run.Game.Step();

        run.Ui.PressKey(Key.Escape);
        Assert.True(run.Shown(MissionPaths.PausePanel));
        Assert.Equal(0f, Time.timeScale);

        run.Ui.PressKey(Key.Escape);
        Assert.True(run.Shown(MissionPaths.LoadingPanel));
        Assert.Equal(0f, Time.timeScale);
        run.Game.StepUntil(() => !run.Shown(MissionPaths.LoadingPanel), 7 * 60, "the loading panel to lift");
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Diving_into_the_land_or_the_sea_fails_the_level_with_retry_skip_and_home(string scene)
    {
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 0);
        MissionController c = run.Controller;
        run.FinishIntro();
        GameObject aircraft = c.player!;

        // Stick forward, as a player diving for the ground would.
        run.Input.SetKey(Key.S, true);
        // The key stays held over all these frames, up to eight seconds of them, because the dive
        // needs the stick kept forward until the ground or the sea is hit.
        run.Game.StepUntil(() => c.FailPanel!.activeSelf, 8 * 60, "the failure panel");
        run.Input.SetKey(Key.S, false);
        run.Game.Step();

        Assert.False(aircraft.activeSelf);
        Assert.False(run.Shown(FlightControlsBuilder.ControlsName));
        Assert.Equal(["Retry", "Skip", "Home"], ButtonsOf(c.FailPanel!));
        // The smoke belongs to a separate Wreckage object, so it goes on playing although the
        // aircraft has been switched off. The distance check shows that the wreck was put where
        // the aircraft came down.
        ParticleEmitter smoke = run.Game.Find<ParticleEmitter>("Wreckage/Smoke");
        Assert.True(smoke.isPlaying);
        Assert.True(System.Numerics.Vector3.Distance(smoke.transform.position, aircraft.transform.position) < 5f);
        Assert.True(run.Game.LogHas(LogLevel.Info, run.Mode == MissionMode.Training ? "workfail" : "workCarrier"));
        // Comparing with the mode checks both sides: training has to write this event, and the
        // carrier must not.
        Assert.Equal(run.Mode == MissionMode.Training, run.Game.LogHas(LogLevel.Debug, "Training_Mode_Mission_0_Failed"));
    }

    [Fact]
    public void A_failed_carrier_level_is_skipped_for_free_to_the_next_one()
    {
        using var run = new MissionRun(MissionMode.Carrier, 0);
        Fail(run);

        run.ClickAndReload(MissionPaths.FailSkip, 1f);
        run.Game.Step();

        // Levels are counted from 0 in the code and from 1 on screen: the skip moves the number
        // from 0 to 1, stores the key for level 1, and the title reads "LEVEL 2" over the second
        // intro.
        Assert.Equal(1, MainMenu.LevelNoCarrie);
        Assert.Equal(1, Progress.GetInt(StoreKeys.CarrierMode(1)));
        Assert.Contains("LEVEL 2", run.Game.Find<Text>(MissionPaths.LevelTitle).text, StringComparison.Ordinal);
        Assert.True(run.Controller.introCutScene[1].activeSelf);
    }

    [Fact]
    public void A_failed_training_level_asks_for_the_skip_ad_and_can_be_retried()
    {
        using var run = new MissionRun(MissionMode.Training, 0);
        Fail(run);

        run.Click(MissionPaths.FailSkip);
        Assert.Equal(new AdRequest(AdOperation.RewardedShow, RewardCodes.TrainingSkip), run.Ads.Requests[^1]);
        // Asking for the ad is not enough to skip. No reward is delivered in this test, so the
        // failure panel stays open and the level number is still 0 when Retry loads the scene
        // again.
        Assert.True(run.Shown(MissionPaths.FailPanel));

        run.ClickAndReload(MissionPaths.FailRetry, 1f);
        run.Game.Step();
        Assert.Equal(0, MainMenu.levelNoTarining);
        Assert.False(run.Shown(MissionPaths.FailPanel));
        Assert.True(run.Controller.introCutScene[0].activeSelf);
    }

    /// <summary>
    /// Each scene is paired with its own reward code, since the ad request and the reward that
    /// answers it have to carry the same code.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.GamePlay, RewardCodes.TrainingDoubleReward)]
    [InlineData(SceneNames.CarrierMode, RewardCodes.CarrierDoubleReward)]
    public void The_completion_panel_doubles_the_reward_for_its_ad_once_and_moves_on_to_the_next_level(string scene, int code)
    {
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 0);
        MissionController c = run.Controller;
        run.FinishIntro();
        run.Fly(() => c.CompltePanel!.activeSelf, 90f, "the completion panel");
        // The completion panel opens over the ending's last shot, not the chase camera's.
        Assert.True(run.Shown("HoldCamera"));
        run.Game.Step();
        Assert.Equal("NEXT LEVEL  ▶", run.Game.Find<Text>(MissionPaths.Next + "/Label").text);

        run.Click(MissionPaths.DoubleReward);
        Assert.Equal(new AdRequest(AdOperation.RewardedShow, code), run.Ads.Requests[^1]);
        // Plays the part of the ad reporting that it was watched. The base reward was paid on
        // completion and this adds it once more: 200 + 200 gives the 400 on the label.
        run.Ads.RewardUser(code);
        Assert.Equal(2 * c.levelReward, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal("400", c.cashText!.text);
        Assert.False(c.rewardButton!.interactable);

        run.ClickAndReload(MissionPaths.Next, 8f);
        run.Game.Step();
        Assert.Equal(1, run.LevelNumber);
        Assert.Contains("LEVEL 2", run.Game.Find<Text>(MissionPaths.LevelTitle).text, StringComparison.Ordinal);
        // The controller is still that of the finished level, kept only for its reward amount. The
        // total is unchanged, so moving on to the next level paid nothing more.
        Assert.Equal(2 * c.levelReward, Progress.GetInt(StoreKeys.Cash));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Home_on_the_pause_panel_goes_back_to_the_main_menu(string scene)
    {
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 0);
        run.FinishIntro();
        run.Click(MissionPaths.PauseButton);
        run.Click(MissionPaths.PauseHome);
        // Home sets the clock going at once, unlike Resume, which keeps it stopped behind the same
        // loading panel.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(run.Shown(MissionPaths.LoadingPanel));
        run.Game.StepUntil(() => SceneManager.GetActiveScene().name == SceneNames.MainMenu, 7 * 60, "the main menu");
    }

    [Fact]
    public void The_last_level_offers_the_way_back_to_the_menu_instead_of_a_next_level()
    {
        // Index 4 is the fifth and last carrier level. The label is read straight after the scene
        // is built, without flying the level, so it has to be set by then.
        using var run = new MissionRun(MissionMode.Carrier, 4);
        Assert.Equal("MAIN MENU  ▶", run.Game.Find<Text>(MissionPaths.Next + "/Label").text);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_music_switch_mutes_the_tune_and_its_labels_follow(string scene)
    {
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 0);
        run.FinishIntro();
        AudioSource tune = run.Game.Find<AudioSource>(MissionPaths.Music + "/Track");
        Text bar = run.Game.Find<Text>(MissionPaths.MusicButton + "/Label");

        run.Click(MissionPaths.MusicButton);
        Assert.True(tune.mute);
        // The click mutes the source at once, but the label is read only after a frame has been
        // stepped.
        run.Game.Step();
        Assert.Equal(MuteControl.OffText, bar.text);

        run.Click(MissionPaths.MusicButton);
        Assert.False(tune.mute);
        run.Game.Step();
        Assert.Equal(MuteControl.OnText, bar.text);
    }

    [Fact]
    public void The_top_bar_counts_the_rings_flown_and_a_checkpoint_chimes()
    {
        using var run = new MissionRun(MissionMode.Training, 0);
        Text rings = run.Game.Find<Text>(MissionPaths.Rings);
        AudioSource chime = run.Game.Find<AudioSource>(MissionPaths.Sounds + "/Checkpoint");
        run.FinishIntro();
        run.Game.Step();
        Assert.Equal("RINGS  0 / 3", rings.text);
        Assert.Contains("LEVEL 1", run.Game.Find<Text>(MissionPaths.LevelTitle).text, StringComparison.Ordinal);

        // The ring is fetched before the flight because passing through it destroys it, and the
        // kept reference is what tells when that has happened.
        GameObject first = run.Game.Find(MissionPaths.Level(0) + "/Ring1");
        run.Fly(() => first.isDestroyed, 20f, "the first ring");
        run.Game.Step();

        Assert.Equal("RINGS  1 / 3", rings.text);
        Assert.True(chime.isPlaying);
    }

    [Theory]
    [InlineData(SceneNames.GamePlay, 1280, 720)]
    [InlineData(SceneNames.GamePlay, 1920, 1080)]
    [InlineData(SceneNames.CarrierMode, 1280, 720)]
    [InlineData(SceneNames.CarrierMode, 2560, 1440)]
    public void Every_screen_reads_inside_a_16_by_9_window_with_no_two_buttons_overlapping(string scene, int width, int height)
    {
        using var run = new MissionRun(MissionLevelTableTests.ModeOf(scene), 0);
        run.Game.Engine.Display.Resize(width, height);
        UiSystem ui = UiSystem.For(run.Game.Engine);
        Canvas canvas = run.Game.Find<Canvas>(MissionPaths.Canvas);
        string[] screens = [MissionPaths.Hud, MissionPaths.Goal, MissionPaths.BeAware, MissionPaths.PausePanel, MissionPaths.FailPanel, MissionPaths.CompletePanel, MissionPaths.LoadingPanel];
        // Each scale is combined with each screen, the scale being the outer loop, so all seven
        // screens are measured at one scale before the next is set.
        foreach ((int scale, string path) in ScreenLayout.UiScales.SelectMany(scale => screens.Select(path => (scale, path))))
        {
            ScreenLayout.SetUiScale(run.Game.Engine, scale);
            string at = ScreenLayout.At(run.Game.Engine);
            GameObject screen = run.Game.Find(path);
            screen.SetActive(true);
            // A native ad beside the card, as it shows once the run has one.
            if (screen.transform.Find("NativeAdSlot/NativeAd") is { } ad)
            {
                ad.gameObject.SetActive(true);
            }

            // Rectangles have to be laid out again after the scale and the active objects have
            // changed, or the checks would read the places of the previous round.
            ui.Layout();
            var buttons = new List<Button>();
            screen.GetComponentsInChildren(buttons);
            var texts = new List<Text>();
            screen.GetComponentsInChildren(texts);
            // A screen without any text would get through the loop below unchecked, so it has to
            // fail here.
            Assert.NotEmpty(texts);
            foreach (Text text in texts)
            {
                Rect r = text.rectTransform.screenRect;
                Assert.True(r.x >= 0f && r.y >= 0f && r.xMax <= width && r.yMax <= height, $"{at}: {text.gameObject.path} runs off the window at {r}");
                // The smallest size allowed grows with the window: 14 pixels at a height of 720,
                // 21 at 1080 and 28 at 1440.
                Assert.True(text.fontSize * canvas.scaleFactor >= 14f * height / 720f, $"{at}: {text.gameObject.path} is too small to read");
            }

            for (int i = 0; i < buttons.Count; i++)
            {
                // Starting at i + 1 compares each pair once and no button with itself.
                for (int j = i + 1; j < buttons.Count; j++)
                {
                    Assert.False(buttons[i].rectTransform.screenRect.Overlaps(buttons[j].rectTransform.screenRect), $"{at}: {buttons[i].gameObject.path} overlaps {buttons[j].gameObject.path}");
                }
            }

            // A panel's card is seen whole, and its native ad stands beside it, not over it.
            if (screen.transform.Find("Card") is { } card)
            {
                Rect c = card.gameObject.GetComponent<RectTransform>()!.screenRect;
                Assert.True(c.x >= 0f && c.y >= 0f && c.xMax <= width && c.yMax <= height, $"{at}: {card.gameObject.path} at {c} runs off the window");
                if (screen.transform.Find(NativeAdPanelBuilder.SlotName) is { } slot)
                {
                    Rect a = slot.gameObject.GetComponent<RectTransform>()!.screenRect;
                    Assert.True(a.x >= c.xMax && a.xMax <= width, $"{at}: the native ad at {a} is not beside {card.gameObject.path} at {c}");
                }
            }

            // The screen is hidden again so that the next one is measured without it. The HUD
            // alone stays on, as it does in flight.
            screen.SetActive(path == MissionPaths.Hud);
        }
    }

    /// <summary>
    /// Three scenes in three windows give nine cases. The 800 by 600 window is 4:3, so it has less
    /// width for its height than the other two.
    /// </summary>
    public static TheoryData<string, int, int> FlightWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string scene in (string[])[SceneNames.GamePlay, SceneNames.CarrierMode, SceneNames.GameT])
        {
            foreach ((int w, int h) in new[] { (800, 600), (1280, 720), (1920, 1080) })
            {
                data.Add(scene, w, h);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(FlightWindows))]
    public void The_key_caption_and_the_launch_prompt_read_at_a_readable_size_clear_of_the_flight_screen(string scene, int width, int height)
    {
        using var level = new FlightLevel(scene, 0);
        level.Game.Engine.Display.Resize(width, height);
        level.FinishIntro();
        bool recovery = level.Recovery;
        if (recovery)
        {
            // On the take-off roll, fast enough to launch: the prompt is up.
            level.RecoveryScene.Throttle(0.9f);
            level.Game.StepUntil(() => level.Flight.CanLaunch(), 20 * 60, "the aircraft fast enough to launch");
            // One more frame lets the prompt follow once the aircraft is fast enough to launch.
            level.Game.Step();
        }

        Engine engine = level.Game.Engine;
        // The keyboard's caption, the longest.
        engine.Input.SetGamepadConnected(false);
        level.Game.Step();
        // The canvas is switched on by hand so that its parts count among the things the caption
        // and the prompt must keep clear of.
        engine.FindByPath(AdServicesBuilder.NoNetCanvasName)!.SetActive(true);
        Text caption = level.Game.Find<Text>(KeyMapOverlay.CaptionPath);
        Assert.Equal(KeyMapOverlay.KeyboardText, caption.text);
        string hud = recovery ? RecoveryScreens.HudName : MissionPaths.Hud;
        string[] roots = [hud, FlightControlsBuilder.ControlsName, FlightControlsBuilder.LeverName, AdServicesBuilder.NoNetCanvasName];
        foreach (int scale in ScreenLayout.UiScales)
        {
            ScreenLayout.SetUiScale(engine, scale);
            // Drawn, so each label has picked the size its rectangle holds.
            UiSystem.For(engine).BuildDrawList(new UiDrawList());
            string at = ScreenLayout.At(engine);
            // The prompt has to be up in a recovery scene and down in the others. Only where it is
            // up does its text join the words measured below.
            Assert.Equal(recovery, level.Game.Find(FlightControlsBuilder.LaunchPromptPath).activeInHierarchy);
            var words = new List<Text> { caption };
            if (recovery)
            {
                words.Add(level.Game.Find<Text>(FlightControlsBuilder.LaunchPromptPath + "/Text"));
            }

            foreach (Text text in words)
            {
                // Never squeezed smaller than it is drawn at 100% in this window (a tenth of slack), nor under 60% of its size at this scale.
                float designed = text.fontSize * text.rectTransform.canvasScale;
                float atFull = designed * 100f / UiSystem.For(engine).UiScalePercent;
                Assert.True(text.PixelSize >= Math.Max(designed * 0.6f, Math.Min(designed, atFull) * 0.9f), $"{at}: {text.gameObject.path} is drawn at {text.PixelSize:0.0} px ({designed:0.0} px as designed, {atFull:0.0} px at 100%)");
                // The text's parent is the box that is measured, as its edges reach further than
                // the words do.
                GameObject panel = text.transform.parent!.gameObject;
                Rect r = panel.GetComponent<RectTransform>()!.screenRect;
                Assert.True(r.x >= 0f && r.y >= 0f && r.xMax <= width && r.yMax <= height, $"{at}: {panel.path} at {r} runs off the window");
                foreach ((string path, Rect other) in ShownParts(engine, roots))
                {
                    // The panel can itself be among the listed parts, and it would then overlap
                    // itself, so it is left out by identity.
                    if (!ReferenceEquals(engine.FindByPath(path), panel))
                    {
                        Assert.False(Shrunk(r).Overlaps(Shrunk(other)), $"{at}: {panel.path} at {r} overlaps {path} at {other}");
                    }
                }
            }
        }
    }

    /// <summary>The shown panels and controls at the top of each root (the distance marker, which follows the route over the screen, left out).</summary>
    private static List<(string Path, Rect At)> ShownParts(Engine engine, string[] roots)
    {
        var parts = new List<(string, Rect)>();
        foreach (string root in roots)
        {
            // Only the direct children of a root are listed, each with its own rectangle. What
            // lies deeper counts only as a reason to include its parent.
            Transform top = engine.FindByPath(root)!.transform;
            for (int i = 0; i < top.childCount; i++)
            {
                GameObject child = top.GetChild(i).gameObject;
                // A child counts if it draws, can be selected or has something drawn below it.
                // Plain containers with nothing in them would otherwise report overlaps nobody can
                // see.
                if (child.activeInHierarchy && child.name != ObjectiveGuide.Name && child.GetComponent<RectTransform>() is { } rt
                    && (child.GetComponent<Graphic>() is not null || child.GetComponent<Selectable>() is not null || child.GetComponentInChildren<Graphic>() is not null))
                {
                    parts.Add((child.path, rt.screenRect));
                }
            }
        }

        return parts;
    }

    /// <summary>
    /// Takes half a pixel off each side, so that neighbours which merely touch do not count as
    /// overlapping: 0 to 100 and 100 to 200 become 0.5 to 99.5 and 100.5 to 199.5.
    /// </summary>
    private static Rect Shrunk(Rect r) => new(r.x + 0.5f, r.y + 0.5f, r.width - 1f, r.height - 1f);

    /// <summary>
    /// Brings a fresh run to its failure panel by holding the stick forward after the intro. The
    /// key is released again so that it is not still down in whatever the test does next, such as a
    /// retry.
    /// </summary>
    private static void Fail(MissionRun run)
    {
        run.FinishIntro();
        run.Input.SetKey(Key.S, true);
        run.Game.StepUntil(() => run.Controller.FailPanel!.activeSelf, 8 * 60, "the failure panel");
        run.Input.SetKey(Key.S, false);
        run.Game.Step();
    }

    /// <summary>
    /// Gives the names of the button objects, not the words on their labels, in the order the
    /// component search returns them.
    /// </summary>
    private static List<string> ButtonsOf(GameObject panel)
    {
        var names = new List<string>();
        var buttons = new List<Button>();
        panel.GetComponentsInChildren(buttons);
        foreach (Button b in buttons)
        {
            names.Add(b.gameObject.name);
        }

        return names;
    }
}
