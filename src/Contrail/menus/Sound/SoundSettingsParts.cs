using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Menus.Sound;

/// <summary>What <see cref="SoundSettingsPanelBuilder.Build"/> made, for the scene to wire up.</summary>
public sealed class SoundSettingsParts
{
    internal SoundSettingsParts(GameObject panel, SoundManager manager, Slider music, Slider effects, Button done)
    {
        Panel = panel;
        Manager = manager;
        MusicSlider = music;
        SfxSlider = effects;
        DoneButton = done;
    }

    /// <summary>The settings panel, switched off until the menu opens it.</summary>
    public GameObject Panel { get; }

    /// <summary>The sound manager, on its own object that stays on while the panel is closed.</summary>
    public SoundManager Manager { get; }

    public Slider MusicSlider { get; }

    public Slider SfxSlider { get; }

    /// <summary>Does nothing by itself: the menu binds its own close (<c>Savesetting</c>) to it.</summary>
    public Button DoneButton { get; }
}
