/*
 * Checks that the stored music and effects volumes, the two sliders of the sound settings and the
 * volumes heard from audio sources agree. Most tests build the menu through RewardScenes and then
 * compare what Progress holds with what the engine's AudioSystem reports; the last one loads the
 * game's registered scenes instead. Volumes stored through Progress have to be written after the
 * harness exists and before the scene loads, because the sound manager takes them up as its scene
 * starts.
 */
using Contrail.Core;
using Contrail.Menus.Sound;
using Contrail.Platform.Audio;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Rewards;

/// <summary>
/// Progress and the scene lookups are reached through static members, so these tests share one
/// xUnit collection, whose tests do not run in parallel with each other.
/// </summary>
[Collection("Engine")]
public sealed class SoundSettingsTests
{
    /// <summary>
    /// Slider paths start at the canvas because the UI driver looks objects up by their full path
    /// in the scene.
    /// </summary>
    private const string MusicSlider = RewardScenes.Canvas + "/" + SoundSettingsPanelBuilder.MusicSliderPath;
    private const string SfxSlider = RewardScenes.Canvas + "/" + SoundSettingsPanelBuilder.SfxSliderPath;

    [Fact]
    public void A_first_start_creates_both_volumes_at_full_and_the_music_loops_at_full_volume()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game);
        // Proves the data folder starts empty, so the keys found after the load were written by
        // the menu and not left from before.
        Assert.False(Progress.HasKey(StoreKeys.MusicVolume));

        scenes.LoadMenu();

        SoundSettingsParts sound = scenes.Sound!;
        Assert.True(Progress.HasKey(StoreKeys.MusicVolume));
        Assert.True(Progress.HasKey(StoreKeys.SfxVolume));
        // The fallback of 0 differs from the expected 1, so a value that was not stored cannot
        // pass as full volume.
        Assert.Equal(1f, Progress.GetFloat(StoreKeys.MusicVolume, 0f));
        Assert.Equal(1f, Progress.GetFloat(StoreKeys.SfxVolume, 0f));
        Assert.Equal(1f, sound.MusicSlider.value);
        Assert.Equal(1f, sound.SfxSlider.value);
        AudioSource music = sound.Manager.musicSource!;
        Assert.Equal(1f, game.Engine.Audio.AudibleVolume(music));
        Assert.Equal(1f, game.Engine.Audio.AudibleVolume(sound.Manager.sfxSource!));
        Assert.Same(GameSounds.Music, music.clip);
        Assert.True(music.isPlaying);
        Assert.True(music.loop);
        // The settings panel is still hidden here: the volumes and the music must not depend on
        // the player opening it.
        Assert.False(sound.Panel.activeSelf);
    }

    [Fact]
    public void Dragging_a_slider_stores_the_volume_drives_its_group_and_both_survive_a_restart()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game);
        scenes.LoadMenu();
        // The pointer needs a visible slider to hit, so the panel is shown and one frame run
        // before the drag.
        scenes.Sound!.Panel.SetActive(true);
        game.Step();

        // Positions are fractions of the slider's area: a drag from 0.9 to 0.3 across should leave
        // about 0.3, and the range of 0.29 to 0.31 allows for rounding to the pointer's position.
        scenes.Ui.DragFrom(scenes.Ui.PointIn(MusicSlider, 0.9f, 0.5f), scenes.Ui.PointIn(MusicSlider, 0.3f, 0.5f));
        // A plain click at the left edge must set the value as well, here to exactly 0.
        scenes.Ui.ClickAt(scenes.Ui.PointIn(SfxSlider, 0f, 0.5f));

        SoundManager manager = scenes.Sound.Manager;
        Assert.InRange(Progress.GetFloat(StoreKeys.MusicVolume), 0.29f, 0.31f);
        Assert.Equal(0f, Progress.GetFloat(StoreKeys.SfxVolume));
        AudioSystem audio = game.Engine.Audio;
        // Compared with the stored value rather than with 0.3, so storage and mixer must agree
        // exactly even where the drag landed slightly off.
        Assert.Equal(Progress.GetFloat(StoreKeys.MusicVolume), audio.GroupVolume(AudioGroup.Music));
        Assert.Equal(Progress.GetFloat(StoreKeys.MusicVolume), audio.AudibleVolume(manager.musicSource!));
        Assert.Equal(0f, audio.AudibleVolume(manager.sfxSource!));
        Assert.Equal("30%", game.Find<Text>(RewardScenes.Canvas + "/SettingPanel/Music/Value").text);
        Assert.Equal("0%", game.Find<Text>(RewardScenes.Canvas + "/SettingPanel/Effects/Value").text);

        // The restart keeps the data folder but builds a new engine, so the values below can only
        // come from storage.
        scenes.Restart();
        scenes.LoadMenu();

        // Loading the menu builds new parts; the manager and sliders held from before the restart
        // belong to the old run.
        SoundSettingsParts again = scenes.Sound!;
        Assert.InRange(again.MusicSlider.value, 0.29f, 0.31f);
        Assert.Equal(0f, again.SfxSlider.value);
        Assert.Equal(again.MusicSlider.value, game.Engine.Audio.AudibleVolume(again.Manager.musicSource!));
        Assert.Equal(0f, game.Engine.Audio.AudibleVolume(again.Manager.sfxSource!));
        Assert.Equal("30%", game.Find<Text>(RewardScenes.Canvas + "/SettingPanel/Music/Value").text);
    }

    [Fact]
    public void Music_stored_without_effects_reads_the_effects_at_full_and_stores_them()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game);
        // Only the music key is written, which leaves the effects key missing while the store is
        // not empty.
        Progress.SetFloat(StoreKeys.MusicVolume, 0.4f);

        scenes.LoadMenu();

        Assert.Equal(0.4f, scenes.Sound!.MusicSlider.value);
        Assert.Equal(0.4f, game.Engine.Audio.AudibleVolume(scenes.Sound.Manager.musicSource!));
        Assert.Equal(1f, scenes.Sound.SfxSlider.value);
        Assert.True(Progress.HasKey(StoreKeys.SfxVolume));
        Assert.Equal(1f, Progress.GetFloat(StoreKeys.SfxVolume, 0f));
    }

    [Fact]
    public void Effects_play_through_the_effects_source()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game);
        scenes.LoadMenu();
        SoundManager manager = scenes.Sound!.Manager;

        manager.PlayEffect(GameSounds.Coin);

        var played = new List<AudioClip>();
        // One-shot clips are collected from the source they were played on, so finding the coin
        // here shows it went through the effects source and not the music one.
        game.Engine.Audio.TakeOneShots(manager.sfxSource!, played);
        Assert.Equal([GameSounds.Coin], played);
    }

    [Fact]
    public void Every_source_follows_its_groups_slider_live_at_its_own_volume_times_the_groups()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game);
        scenes.LoadMenu();
        // These sources are added after the menu has loaded and the sound manager knows nothing of
        // them, so they can follow the sliders only through their group.
        var engine = new Platform.GameObject(game.Engine, "Engine");
        // No group is given, and the source is still expected to follow the effects slider:
        // effects is the group a source has by default.
        AudioSource effect = engine.AddComponent(new AudioSource { clip = GameSounds.Engine, loop = true, volume = 0.8f });
        AudioSource tune = engine.AddComponent(new AudioSource { clip = GameSounds.Music, loop = true, volume = 0.5f, group = AudioGroup.Music });
        game.Step();
        AudioSystem audio = game.Engine.Audio;

        scenes.Sound!.SfxSlider.value = 0.2f;
        scenes.Sound.MusicSlider.value = 0.1f;

        // Audible volume is the source's own volume times its group's: 0.8 * 0.2 = 0.16 here and
        // 0.5 * 0.1 = 0.05 below, compared to five decimals because of float rounding.
        Assert.Equal(0.8f * 0.2f, audio.AudibleVolume(effect), 5);
        Assert.Equal(0.5f * 0.1f, audio.AudibleVolume(tune), 5);
        Assert.Equal(0.2f, audio.AudibleVolume(scenes.Sound.Manager.sfxSource!), 5);
        Assert.Equal(0.1f, audio.AudibleVolume(scenes.Sound.Manager.musicSource!), 5);
        // The sources keep their own volumes: the group scales them, so nothing is lost when it comes back up.
        Assert.Equal(0.8f, effect.volume);
        scenes.Sound.SfxSlider.value = 1f;
        Assert.Equal(0.8f, audio.AudibleVolume(effect), 5);
        // Mute wins over both volumes: the source stays at 0.8 and its group at 1, yet nothing is
        // heard.
        effect.mute = true;
        Assert.Equal(0f, audio.AudibleVolume(effect));
    }

    public static TheoryData<string> Scenes => new() { SceneNames.MainMenu, SceneNames.GamePlay, SceneNames.CarrierMode, SceneNames.GameT };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_source_of_a_scene_plays_at_its_own_volume_times_its_groups_stored_volume(string scene)
    {
        using var game = new GameHarness();
        // Registers the game's own scenes in place of the small ones of RewardScenes, so the
        // sources checked are those the game really plays.
        Contrail.Content.GameScenes.Register(game.Engine);
        // The two groups get different volumes so that a source playing in the wrong group would
        // also show a wrong audible volume.
        Progress.SetFloat(StoreKeys.MusicVolume, 0.5f);
        Progress.SetFloat(StoreKeys.SfxVolume, 0.25f);
        game.LoadScene(scene);
        game.Step(30);

        // The menu's music belongs to its sound manager, while the other scenes keep theirs on a
        // "Track" object under a path of their own; a new scene in the list needs its music found
        // here too.
        AudioSource music = scene switch
        {
            SceneNames.MainMenu => Platform.GameObject.FindFirstObjectByType<SoundManager>()!.musicSource!,
            SceneNames.GameT => game.Find<AudioSource>(Contrail.Content.Recovery.GameTScene.MusicName + "/Track"),
            _ => game.Find<AudioSource>(Contrail.Content.Missions.MissionPaths.Music + "/Track"),
        };
        Assert.True(music.isPlaying);
        AudioSystem audio = game.Engine.Audio;
        int effects = 0;
        foreach (AudioSource source in audio.Sources)
        {
            // Exactly one source may be music. A second music source in a scene would be expected
            // among the effects and fail, with its path in the message.
            AudioGroup expected = source == music ? AudioGroup.Music : AudioGroup.Effects;
            Assert.True(expected == source.group, $"{source.gameObject.path} plays in {source.group}");
            float group = expected == AudioGroup.Music ? 0.5f : 0.25f;
            // For example, an unmuted effect with a volume of 0.8 must be heard at 0.8 * 0.25 =
            // 0.2, and a muted one at 0.
            Assert.Equal(source.mute ? 0f : source.volume * group, audio.AudibleVolume(source), 5);
            effects += expected == AudioGroup.Effects ? 1 : 0;
        }

        // Without this, a scene with nothing but music would pass although no effect had been
        // checked.
        Assert.True(effects > 0, "the scene has no effect sources to check");
    }
}
