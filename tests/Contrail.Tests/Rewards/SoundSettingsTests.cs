/*
 * Checks how the menu's sound settings link three things: the stored volumes, the two sliders and
 * the sound manager's music and effects sources. The tests build a game harness and the reward
 * scenes, optionally store a value, and then load the menu, which creates the panel and reads the
 * store. The panel parts in scenes.Sound are null until that load and are replaced by the next
 * one, so they have to be read after it. The engine and the stored progress are reached through
 * shared state, which is why the class belongs to the "Engine" collection.
 */
using Contrail.Core;
using Contrail.Menus.Sound;
using Contrail.Platform.Audio;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Rewards;

[Collection("Engine")]
public sealed class SoundSettingsTests
{
    private const string MusicSlider = RewardScenes.Canvas + "/" + SoundSettingsPanelBuilder.MusicSliderPath;
    private const string SfxSlider = RewardScenes.Canvas + "/" + SoundSettingsPanelBuilder.SfxSliderPath;

    [Fact]
    public void A_first_start_creates_both_volumes_at_full_and_the_music_loops_at_full_volume()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game);
        // Creating the scenes only registers them. Nothing has been stored yet, so the keys found
        // later must come from loading the menu.
        Assert.False(Progress.HasKey(StoreKeys.MusicVolume));

        scenes.LoadMenu();

        SoundSettingsParts sound = scenes.Sound!;
        Assert.True(Progress.HasKey(StoreKeys.MusicVolume));
        Assert.True(Progress.HasKey(StoreKeys.SfxVolume));
        // The fallback of 0 differs from the expected 1, so a missing key cannot pass as full
        // volume.
        Assert.Equal(1f, Progress.GetFloat(StoreKeys.MusicVolume, 0f));
        Assert.Equal(1f, Progress.GetFloat(StoreKeys.SfxVolume, 0f));
        Assert.Equal(1f, sound.MusicSlider.value);
        Assert.Equal(1f, sound.SfxSlider.value);
        AudioSource music = sound.Manager.musicSource!;
        Assert.Equal(1f, music.volume);
        Assert.Equal(1f, sound.Manager.sfxSource!.volume);
        Assert.Same(GameSounds.Music, music.clip);
        Assert.True(music.isPlaying);
        Assert.True(music.loop);
        Assert.False(sound.Panel.activeSelf);
    }

    [Fact]
    public void Dragging_a_slider_stores_the_volume_drives_only_its_own_source_and_both_survive_a_restart()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game);
        scenes.LoadMenu();
        // The panel starts hidden, so it is shown and given a frame before the pointer is aimed at
        // its sliders.
        scenes.Sound!.Panel.SetActive(true);
        game.Step();

        // Points are fractions of the slider's rectangle: ending at 0.3 of the width gives a
        // volume near 0.3, hence the range of 0.01 either way below, while a click at 0 gives
        // exactly 0.
        scenes.Ui.DragFrom(scenes.Ui.PointIn(MusicSlider, 0.9f, 0.5f), scenes.Ui.PointIn(MusicSlider, 0.3f, 0.5f));
        scenes.Ui.ClickAt(scenes.Ui.PointIn(SfxSlider, 0f, 0.5f));

        SoundManager manager = scenes.Sound.Manager;
        Assert.InRange(Progress.GetFloat(StoreKeys.MusicVolume), 0.29f, 0.31f);
        Assert.Equal(0f, Progress.GetFloat(StoreKeys.SfxVolume));
        Assert.Equal(Progress.GetFloat(StoreKeys.MusicVolume), manager.musicSource!.volume);
        Assert.Equal(0f, manager.sfxSource!.volume);
        Assert.Equal("30%", game.Find<Text>(RewardScenes.Canvas + "/SettingPanel/Music/Value").text);
        Assert.Equal("0%", game.Find<Text>(RewardScenes.Canvas + "/SettingPanel/Effects/Value").text);

        // The restart keeps the data folder but replaces the engine, so the manager read above
        // belongs to the ended run and the parts are fetched again after the menu loads.
        scenes.Restart();
        scenes.LoadMenu();

        SoundSettingsParts again = scenes.Sound!;
        Assert.InRange(again.MusicSlider.value, 0.29f, 0.31f);
        Assert.Equal(0f, again.SfxSlider.value);
        Assert.Equal(again.MusicSlider.value, again.Manager.musicSource!.volume);
        Assert.Equal(0f, again.Manager.sfxSource!.volume);
        Assert.Equal("30%", game.Find<Text>(RewardScenes.Canvas + "/SettingPanel/Music/Value").text);
    }

    [Fact]
    public void Music_stored_without_effects_reads_the_effects_at_full_and_stores_them()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game);
        // Only the music key exists when the menu loads, which shows that the two volumes get
        // their defaults separately.
        Progress.SetFloat(StoreKeys.MusicVolume, 0.4f);

        scenes.LoadMenu();

        Assert.Equal(0.4f, scenes.Sound!.MusicSlider.value);
        Assert.Equal(0.4f, scenes.Sound.Manager.musicSource!.volume);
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
        game.Engine.Audio.TakeOneShots(manager.sfxSource!, played);
        Assert.Equal([GameSounds.Coin], played);
    }

    [Fact]
    public void Only_the_managers_own_two_sources_follow_the_sliders()
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game);
        scenes.LoadMenu();
        var engine = new Platform.GameObject(game.Engine, "Engine");
        // This source plays a looping sound at 0.8 outside the manager. A change to a global
        // volume would pass the two checks on the manager but not the one on this source.
        AudioSource other = engine.AddComponent(new AudioSource { clip = GameSounds.Engine, loop = true, volume = 0.8f });
        game.Step();

        // The values are set from code while the panel is still hidden, so the sources follow the
        // value change itself and not a pointer event.
        scenes.Sound!.SfxSlider.value = 0.2f;
        scenes.Sound.MusicSlider.value = 0.1f;

        Assert.Equal(0.2f, scenes.Sound.Manager.sfxSource!.volume);
        Assert.Equal(0.1f, scenes.Sound.Manager.musicSource!.volume);
        Assert.Equal(0.8f, other.volume);
    }
}
