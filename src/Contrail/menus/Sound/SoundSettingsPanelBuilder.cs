using System.Globalization;
using Contrail.Menus.Rewards;
using Contrail.Platform;
using Contrail.Platform.Audio;
using Contrail.Platform.UI;

namespace Contrail.Menus.Sound;

/// <summary>
/// Builds the sound settings: a panel with the music and effects sliders, switched off, and the
/// <see cref="SoundManager"/> with its two sources on an object of its own that stays on, so the
/// stored volumes apply from the start of the scene, not only once the panel is opened.
/// <code>
/// SoundSettingsParts sound = SoundSettingsPanelBuilder.Build(canvas);
/// menu.SettingPanel = sound.Panel;
/// sound.DoneButton.onClick.AddListener(menu.Savesetting);
/// </code>
/// Paths under the parent: "SettingPanel/Music/Slider", "SettingPanel/Effects/Slider",
/// "SettingPanel/Music/Value", "SettingPanel/Done"; the manager is "SoundManager", its sources
/// "SoundManager/Music" and "SoundManager/Effects".
/// </summary>
public static class SoundSettingsPanelBuilder
{
    public const string PanelName = "SettingPanel";
    public const string ManagerName = "SoundManager";
    public const string MusicSliderPath = PanelName + "/Music/Slider";
    public const string SfxSliderPath = PanelName + "/Effects/Slider";
    public const string DonePath = PanelName + "/Done";

    /// <summary>The panel's width: narrow enough that the square banner fits beside it in a corner of the window.</summary>
    public const float Width = 1000f;

    public const float Height = 640f;

    /// <param name="parent">The canvas; the panel is centred in it and the manager made beside it.</param>
    /// <param name="playMusic">Start the menu music loop with the scene; without it the manager has no sources of its own.</param>
    /// <param name="height">The panel's height; a taller one leaves room under the sliders for more settings.</param>
    /// <param name="titled">Whether the panel says "SOUND" at its top (the settings screen's tabs say it instead).</param>
    public static SoundSettingsParts Build(UiParent parent, bool playMusic = true, float height = Height, bool titled = true)
    {
        GameObject owner = parent.gameObject;
        SoundSettingsParts? built = null;
        owner.engine.Build(() => built = BuildAll(owner, playMusic, height, titled));
        return built!;
    }

    private static SoundSettingsParts BuildAll(GameObject parent, bool playMusic, float height, bool titled)
    {
        Theme theme = UiSystem.For(parent.engine).Theme;
        Image panel = UiFactory.Panel(parent, PanelName, UiPlacement.At(UiAnchor.Center, 0f, 0f, Width, height));
        panel.gameObject.SetActive(false);
        if (titled)
        {
            UiFactory.Label(panel, "Title", "SOUND", RewardWidgets.Band(40f, 72f, 60f), TextStyle.Heading, HorizontalAlign.Center);
        }

        Slider music = VolumeRow(panel, "Music", "MUSIC", 170f, theme);
        Slider effects = VolumeRow(panel, "Effects", "SOUND EFFECTS", 320f, theme);
        Button done = UiFactory.Button(panel, "Done", "DONE", UiPlacement.At(UiAnchor.Bottom, 0f, 52f, 380f, 100f));

        var managerObject = new GameObject(parent.engine, ManagerName);
        managerObject.transform.SetParent(parent.transform, false);
        // A scene that plays its own music (a flight) gives the manager no sources: the sliders set the groups all the same.
        AudioSource? musicSource = playMusic ? Source(managerObject, "Music", GameSounds.Music, loop: true, AudioGroup.Music) : null;
        AudioSource? sfxSource = playMusic ? Source(managerObject, "Effects", null, loop: false, AudioGroup.Effects) : null;
        SoundManager manager = managerObject.AddComponent(new SoundManager
        {
            musicSlider = music,
            sfxSlider = effects,
            musicSource = musicSource,
            sfxSource = sfxSource,
        });
        return new SoundSettingsParts(panel.gameObject, manager, music, effects, done);
    }

    /// <summary>A labelled 0..1 slider with the volume in per cent beside it.</summary>
    private static Slider VolumeRow(Image panel, string name, string label, float top, Theme theme)
    {
        RectTransform row = UiFactory.Container(panel, name, RewardWidgets.Band(top, 110f, 50f));
        UiFactory.Label(row, "Label", label, UiPlacement.At(UiAnchor.Left, 0f, 0f, 300f, 60f), TextStyle.Body);
        Slider slider = UiFactory.Slider(row, "Slider", UiPlacement.At(UiAnchor.Left, 320f, 0f, 420f, 80f), 0f, 1f, 1f);
        Text value = UiFactory.Label(row, "Value", Percent(1f), UiPlacement.At(UiAnchor.Right, 0f, 0f, 130f, 60f), TextStyle.Body, HorizontalAlign.Right);
        value.color = theme.MutedText;
        // Written only when the slider moves.
        slider.onValueChanged.AddListener(v => value.text = Percent(v));
        return slider;
    }

    private static AudioSource Source(GameObject manager, string name, AudioClip? clip, bool loop, AudioGroup group)
    {
        var obj = new GameObject(manager.engine, name);
        obj.transform.SetParent(manager.transform, false);
        return obj.AddComponent(new AudioSource { clip = clip, loop = loop, playOnAwake = clip is not null, group = group });
    }

    private static string Percent(float volume)
        => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(Math.Clamp(volume, 0f, 1f) * 100f, MidpointRounding.AwayFromZero):0}%");
}
