/*
 * Checks what the player's aircraft does on entering the tagged volumes of a training or carrier
 * mission, and how its engine cut-off and restart run. Flying sets up a level with the intro over
 * and the ad log empty; a test then places a volume ahead, lets MissionScene fly the aircraft into
 * it and waits for a visible effect. Rewarded ads are paid out by hand through mission.Ads, which
 * keeps asking for a reward and receiving it apart. Durations are measured in game time, with a
 * few frames of allowance.
 */
using System.Numerics;
using Contrail.Ads;
using Contrail.Core;
using Contrail.Missions;
using Contrail.Platform;
using Contrail.Platform.Audio;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Missions;

/// <summary>
/// Player.Instance, FbAnalytics.Instance and Time.timeScale are static and are read or changed
/// here, so the class must not run alongside others that drive the engine.
/// </summary>
[Collection("Engine")]
public sealed class PlayerTriggerTests
{
    /// <summary>
    /// The two places lie on one line, 300 and 600 along z, so a test can use two volumes without
    /// both being entered at once, or move the aircraft clear of the first.
    /// </summary>
    private static readonly Vector3 Ahead = new(0f, 0f, 300f);
    private static readonly Vector3 FurtherAhead = new(0f, 0f, 600f);

    /// <summary>
    /// The level and the aircraft are chosen before Load, because the scene is built from them. The
    /// ad requests are cleared last, so a test's exact list holds only what happens in flight.
    /// </summary>
    private static MissionScene Flying(GameHarness game, string scene, int level = 0, int aircraft = 0)
    {
        var mission = new MissionScene(game, scene);
        MissionSetUpTests.SelectLevel(scene, level);
        Progress.SetInt(StoreKeys.SelectedPlane, aircraft);
        mission.Load();
        mission.FinishIntro();
        mission.Ads.ClearRequests();
        return mission;
    }

    [Theory]
    [InlineData(SceneNames.GamePlay, 1)]
    [InlineData(SceneNames.CarrierMode, 2)]
    public void The_end_volume_switches_off_every_end_volume_and_starts_the_end_cut_scene_on_the_controller(string scene, int level)
    {
        using var game = new GameHarness();
        MissionScene mission = Flying(game, scene, level, aircraft: 2);
        MissionController c = mission.Controller;
        // Held before the entry, so the later check concerns the aircraft that flew in.
        GameObject aircraft = c.player!;

        mission.FlyInto(mission.Find($"Levels/Level{level}/End"), () => mission.IsActive($"Cut/End{level}"), "the end cut scene");

        // All five end volumes must be off, not just the one entered, so that no second end cut
        // scene can be set off.
        Assert.All(new[] { c.EndtrigerL1, c.EndtrigerL2, c.endtrigerL3, c.endtrigerL4, c.endtriger5 }, end => Assert.False(end!.activeSelf));
        Assert.False(aircraft.activeSelf);
        // Aircraft 2 was selected, and the cut scene shows the model with the same number in place
        // of the hidden aircraft.
        Assert.True(mission.IsActive($"Cut/End{level}/Model2"));
        mission.SecondsUntil(() => mission.IsActive("MainCanvas/CompltePanel"), 15f, "the completion panel");
    }

    [Theory]
    [InlineData(SceneNames.GamePlay, Tags.EndCutCarier)]
    [InlineData(SceneNames.CarrierMode, Tags.EndCut)]
    [InlineData(SceneNames.CarrierMode, Tags.FailTaring)]
    public void A_volume_of_the_other_mode_warns_and_leaves_the_mission_alone(string scene, string tag)
    {
        using var game = new GameHarness();
        MissionScene mission = Flying(game, scene);
        GameObject aircraft = mission.Controller.player!;

        // The warning is the one visible sign that the volume was entered, so it serves as the
        // condition to wait for.
        mission.FlyInto(mission.Volume(tag, Ahead), () => game.LogHas(LogLevel.Warning, $"\"{tag}\" volume entered with no mission controller of its mode in the scene"), "the warning");
        // Long enough for a delayed panel to show: the completion panel is awaited for the same 15
        // s after a proper end volume.
        game.StepSeconds(15f);

        Assert.True(aircraft.activeSelf);
        Assert.False(mission.IsActive("MainCanvas/FailPanel"));
        Assert.False(mission.IsActive("MainCanvas/CompltePanel"));
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_checkpoint_plays_the_first_sound_and_disappears()
    {
        using var game = new GameHarness();
        MissionScene mission = Flying(game, SceneNames.CarrierMode);
        var second = new GameObject(game.Engine, "Other sound").AddComponent<AudioSource>();
        // Given a clip of its own, so that isPlaying staying false means it was passed over and
        // not that it had nothing to play.
        second.clip = new AudioClip("other", new float[4410]);
        // Appended behind the sound already in the list, which makes the scene's checkpoint sound
        // the first of two.
        mission.Controller.player!.GetComponent<Player>()!.checkPointMusic.Add(second);
        var checkpoint = game.Find<AudioSource>("Sounds/Checkpoint");
        GameObject volume = mission.Volume(Tags.Particles, Ahead);

        mission.FlyInto(volume, () => volume.isDestroyed, "the checkpoint gone");

        Assert.True(checkpoint.isPlaying);
        Assert.False(second.isPlaying);
    }

    [Fact]
    public void A_checkpoint_with_no_sounds_still_disappears()
    {
        using var game = new GameHarness();
        MissionScene mission = Flying(game, SceneNames.GamePlay);
        // With the list empty, code that took its first entry unchecked would fail before the
        // volume was removed; the test expects no error and the volume gone.
        mission.Controller.player!.GetComponent<Player>()!.checkPointMusic.Clear();
        GameObject volume = mission.Volume(Tags.Particles, Ahead);

        mission.FlyInto(volume, () => volume.isDestroyed, "the checkpoint gone");

        Assert.False(game.Find<AudioSource>("Sounds/Checkpoint").isPlaying);
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_warning_volume_flashes_its_panel_for_2_s_counted_from_the_first_entry()
    {
        using var game = new GameHarness();
        MissionScene mission = Flying(game, SceneNames.GamePlay);
        GameObject volume = mission.Volume(Tags.BeAware, Ahead);
        // Counts entries on the volume itself, because the panel is already up at the second entry
        // and shows no change.
        var entries = volume.AddComponent<EnterCounter>();
        GameObject aircraft = mission.Controller.player!;

        mission.FlyInto(volume, () => mission.IsActive("MainCanvas/BeAwarePanel"), "the warning panel");
        double first = game.Engine.Clock.time;
        // Puts the aircraft outside the volume, so that flying into it again is a true second
        // entry.
        aircraft.transform.position = FurtherAhead;
        game.StepSeconds(1f);
        mission.FlyInto(volume, () => entries.Count == 2, "a second entry a second later");

        float shown = mission.SecondsUntil(() => !mission.IsActive("MainCanvas/BeAwarePanel"), 3f, "the panel hidden");
        float total = (float)(game.Engine.Clock.time - first);
        // Worked through: the second entry comes about 1 s after the first, so about 1 s of the
        // panel should remain and the total stays near 2 s. Had the second entry restarted the
        // count, 2 s would remain and the total would be near 3 s.
        Assert.InRange(total, 2f - 2 * GameHarness.Frame, 2f + 2 * GameHarness.Frame);
        Assert.InRange(shown, 0.8f, 1.1f);
    }

    [Theory]
    [InlineData(SceneNames.GamePlay, 2, "workfail", "Training_Mode_Mission_2_Failed")]
    [InlineData(SceneNames.CarrierMode, 2, "workCarrier", null)]
    public void A_failure_volume_shows_the_failure_panel_and_hides_the_aircraft(string scene, int level, string message, string? expectedEvent)
    {
        using var game = new GameHarness();
        MissionScene mission = Flying(game, scene, level, aircraft: 1);
        GameObject aircraft = mission.Controller.player!;

        mission.FlyInto(mission.Volume(mission.FailTag, Ahead), () => mission.IsActive("MainCanvas/FailPanel"), "the failure panel");

        Assert.False(aircraft.activeSelf);
        // Aircraft 1 was selected, so the hidden object must be that one and not the default.
        Assert.Same(mission.Aircraft(1), aircraft);
        Assert.True(game.LogHas(LogLevel.Info, message));
        Assert.Equal([new AdRequest(AdOperation.InterstitialShow), new AdRequest(AdOperation.SquareBannerShow, Position: Contrail.Platform.Ads.AdPosition.TopLeft)], mission.Ads.Requests);
        // Failure does not stop time as the pause panel does; the scale stays at 1 behind the
        // panel.
        Assert.Equal(1f, Time.timeScale);
        if (expectedEvent is null)
        {
            // Carrier passes null and must log no line ending in "_Failed", whatever its level;
            // training logs an event that carries the level number.
            Assert.DoesNotContain(game.Log.Lines, l => l.Line.EndsWith("_Failed", StringComparison.Ordinal));
        }
        else
        {
            Assert.True(game.LogHas(LogLevel.Debug, expectedEvent));
        }
    }

    [Fact]
    public void A_training_failure_without_the_analytics_sink_still_fails_the_attempt()
    {
        using var game = new GameHarness();
        MissionScene mission = Flying(game, SceneNames.GamePlay);
        GameObject aircraft = mission.Controller.player!;
        // Cleared after Flying, so the scene's own set-up has already run and cannot fill it in
        // again before the failure.
        FbAnalytics.Instance = null;

        mission.FlyInto(mission.Volume(Tags.FailTaring, Ahead), () => mission.IsActive("MainCanvas/FailPanel"), "the failure panel");

        Assert.False(aircraft.activeSelf);
        Assert.DoesNotContain(game.Log.Lines, l => l.Line.EndsWith("_Failed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(SceneNames.GamePlay)]
    [InlineData(SceneNames.CarrierMode)]
    public void Gifts_are_consumed_on_entry_and_pay_50_coins_each_only_when_their_ad_pays_out(string scene)
    {
        using var game = new GameHarness();
        MissionScene mission = Flying(game, scene);
        // A balance other than zero shows that the payment is added and does not overwrite: 10
        // becomes 60 and then 110.
        Progress.SetInt(StoreKeys.Cash, 10);
        GameObject first = mission.Volume(mission.GiftTag, Ahead, "Gift 1");
        GameObject second = mission.Volume(mission.GiftTag, FurtherAhead, "Gift 2");

        mission.FlyInto(first, () => !first.activeSelf, "the first gift taken");
        Assert.Equal([new AdRequest(AdOperation.RewardedShow, mission.GiftCode)], mission.Ads.Requests);
        // Entering the gift only asks for the ad. The balance and the coin effect change when the
        // reward arrives, so an ad that never pays leaves both alone.
        Assert.Equal(10, Progress.GetInt(StoreKeys.Cash));
        Assert.False(mission.IsActive("CoinEffect"));

        mission.Ads.RewardUser(mission.GiftCode);
        Assert.Equal(60, Progress.GetInt(StoreKeys.Cash));
        Assert.True(mission.IsActive("CoinEffect"));
        float shown = mission.SecondsUntil(() => !mission.IsActive("CoinEffect"), 3f, "the coin effect over");
        // Counted from the payout, not from the entry, with two frames of allowance on either
        // side.
        Assert.InRange(shown, 2f - 2 * GameHarness.Frame, 2f + 2 * GameHarness.Frame);
        Assert.Equal("60", mission.Controller.cointextReward!.text);

        mission.FlyInto(second, () => !second.activeSelf, "the second gift taken");
        mission.Ads.RewardUser(mission.GiftCode);
        Assert.Equal(110, Progress.GetInt(StoreKeys.Cash));

        // Flying back through a taken gift offers nothing more.
        mission.Controller.player!.transform.position = first.transform.position;
        game.Step(5);
        // Still two requests after five frames back at the first gift's place: a taken gift stays
        // inactive and cannot be entered again.
        Assert.Equal(2, mission.CountOf(AdOperation.RewardedShow));
    }

    [Fact]
    public void A_gift_paid_after_a_failure_hid_the_aircraft_still_pays_and_its_effect_still_ends()
    {
        using var game = new GameHarness();
        MissionScene mission = Flying(game, SceneNames.GamePlay);
        // The gift is taken first and its ad left unpaid while the aircraft flies on to fail at
        // the further volume, so the reward arrives with the aircraft hidden.
        GameObject gift = mission.Volume(Tags.Gift, Ahead);
        mission.FlyInto(gift, () => !gift.activeSelf, "the gift taken");
        mission.FlyInto(mission.Volume(Tags.FailTaring, FurtherAhead), () => mission.IsActive("MainCanvas/FailPanel"), "the failure panel");

        mission.Ads.RewardUser(RewardCodes.TrainingGift);

        Assert.Equal(50, Progress.GetInt(StoreKeys.Cash));
        // The effect has to end although the aircraft is inactive, so its 2 s wait must not depend
        // on the aircraft staying active.
        mission.SecondsUntil(() => !mission.IsActive("CoinEffect"), 2.5f, "the coin effect over");
        Assert.Equal(0, game.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_volume_with_any_other_tag_does_nothing()
    {
        using var game = new GameHarness();
        MissionScene mission = Flying(game, SceneNames.GamePlay);
        GameObject aircraft = mission.Controller.player!;
        // "Checkpoint" is not a tag the aircraft acts on; the volumes that act as checkpoints
        // carry Tags.Particles.
        GameObject volume = mission.Volume("Checkpoint", Ahead);
        // Nothing visible should happen here, so the counter is the proof that the volume was
        // entered and that the checks below mean something.
        var seen = volume.AddComponent<EnterCounter>();

        mission.FlyInto(volume, () => seen.Count > 0, "the volume entered");
        game.Step(5);

        Assert.True(volume.activeSelf);
        Assert.True(aircraft.activeSelf);
        Assert.Empty(mission.Ads.Requests);
        foreach (string panel in new[] { "FailPanel", "CompltePanel", "BeAwarePanel", "PausePanel" })
        {
            Assert.False(mission.IsActive("MainCanvas/" + panel), panel);
        }

        Assert.Equal(0, game.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_engine_cut_off_darkens_the_screen_8_s_later_and_the_restart_shows_both_hints_2_s_each()
    {
        using var game = new GameHarness();
        MissionScene mission = Flying(game, SceneNames.GamePlay);
        Player player = mission.Controller.player!.GetComponent<Player>()!;
        Image engineStart = game.Find<Image>("MainCanvas/EngineStart");

        player.turnoffengine();
        Assert.Equal([new AdRequest(AdOperation.InterstitialShow)], mission.Ads.Requests);
        // The interstitial is asked for at once, but the darkening comes 8 s after the cut-off,
        // the time the player flies on without an engine.
        float dark = mission.SecondsUntil(() => mission.IsActive("MainCanvas/Black"), 10f, "the black screen");
        Assert.InRange(dark, 8f - 2 * GameHarness.Frame, 8f + 2 * GameHarness.Frame);
        Assert.True(engineStart.enabled);

        // Restarting takes the black screen and the engine button away at once, asks for another
        // interstitial and starts the first hint.
        player.Enginebtn();
        Assert.Equal(2, mission.CountOf(AdOperation.InterstitialShow));
        Assert.False(mission.IsActive("MainCanvas/Black"));
        Assert.False(engineStart.enabled);
        Assert.True(mission.IsActive("MainCanvas/AccelerateUp"));

        float first = mission.SecondsUntil(() => !mission.IsActive("MainCanvas/AccelerateUp"), 3f, "the first hint over");
        Assert.True(mission.IsActive("MainCanvas/JoystickUp"));
        // The second hint is up as the first goes, so the two waits follow one another and the
        // hints last about 4 s together.
        float second = mission.SecondsUntil(() => !mission.IsActive("MainCanvas/JoystickUp"), 3f, "the second hint over");
        Assert.InRange(first, 2f - 2 * GameHarness.Frame, 2f + 2 * GameHarness.Frame);
        Assert.InRange(second, 2f - 2 * GameHarness.Frame, 2f + 2 * GameHarness.Frame);
    }

    [Fact]
    public void A_pause_holds_the_engine_cut_off()
    {
        using var game = new GameHarness();
        MissionScene mission = Flying(game, SceneNames.CarrierMode);
        Player player = mission.Controller.player!.GetComponent<Player>()!;

        player.turnoffengine();
        // Half of the 8 s passes before the pause, which leaves 4 s to run.
        game.StepSeconds(4f);
        mission.Controller.Pausebtn();
        // Far longer than what is left, so a countdown in real time would have darkened the screen
        // during the pause.
        game.StepSeconds(20f);
        Assert.False(mission.IsActive("MainCanvas/Black"));

        // The scale is set back directly and not through Resume, whose own wait before time runs
        // again would confuse the measurement.
        Time.timeScale = 1f;
        float rest = mission.SecondsUntil(() => mission.IsActive("MainCanvas/Black"), 6f, "the black screen");
        Assert.InRange(rest, 4f - 3 * GameHarness.Frame, 4f + 2 * GameHarness.Frame);
    }

    [Fact]
    public void The_engine_restart_offer_asks_for_its_ad_and_the_reward_restarts_the_engine()
    {
        using var game = new GameHarness();
        MissionScene mission = Flying(game, SceneNames.GamePlay);
        Player player = mission.Controller.player!.GetComponent<Player>()!;
        player.turnoffengine();
        mission.SecondsUntil(() => mission.IsActive("MainCanvas/Black"), 10f, "the black screen");

        player.ReLoad();
        Assert.Equal(new AdRequest(AdOperation.RewardedShow, RewardCodes.EngineRestart), mission.Ads.Requests[^1]);
        // Asking for the ad restarts nothing; the screen stays black until the reward arrives.
        Assert.True(mission.IsActive("MainCanvas/Black"));

        // Confirms that the static Instance is the very player under test before the reward is
        // paid out.
        Assert.Same(player, Player.Instance);
        mission.Ads.RewardUser(RewardCodes.EngineRestart);
        Assert.False(mission.IsActive("MainCanvas/Black"));
        Assert.False(game.Find<Image>("MainCanvas/EngineStart").enabled);
        Assert.True(mission.IsActive("MainCanvas/AccelerateUp"));
    }

    /// <summary>
    /// Added to a volume to observe entries from outside the game's own code.
    /// </summary>
    private sealed class EnterCounter : Behaviour
    {
        public int Count { get; private set; }

        /// <summary>
        /// Counts each entry without looking at the collider, so another body entering the volume
        /// would be counted as well.
        /// </summary>
        protected override void OnTriggerEnter(Contrail.Platform.Physics.Collider other) => Count++;
    }
}
