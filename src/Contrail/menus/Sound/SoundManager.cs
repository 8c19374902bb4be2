using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Audio;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Menus.Sound;

/// <summary>
/// Ties the music and effects sliders to the two mixer groups and keeps both volumes in the store
/// ("MusicVolume", "SFXVolume"; both created with 1 on a first start and saved on every change).
/// Every music source and every effect source of every scene, this behaviour's own two among
/// them, plays at its own volume times its group's, live as a slider moves.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public Slider? musicSlider;

    public Slider? sfxSlider;

    public AudioSource? musicSource;

    public AudioSource? sfxSource;

    public float musicVolume = 1f;

    public float sfxVolume = 1f;

    [NonCopied]
    private Action<float>? _onMusic;

    [NonCopied]
    private Action<float>? _onSfx;

    protected override void Start()
    {
        // Only "MusicVolume" is tested: a store that has it without "SFXVolume" reads the effects as 1.
        if (!Progress.HasKey(StoreKeys.MusicVolume))
        {
            Progress.SetFloat(StoreKeys.MusicVolume, 1f);
            Progress.SetFloat(StoreKeys.SfxVolume, 1f);
        }

        musicVolume = Readable(Progress.GetFloat(StoreKeys.MusicVolume, 1f));
        sfxVolume = Readable(Progress.GetFloat(StoreKeys.SfxVolume, 1f));

        // The sliders are set before this behaviour listens to them, so setting them stores nothing twice.
        if (musicSlider is not null)
        {
            musicSlider.value = musicVolume;
        }

        if (sfxSlider is not null)
        {
            sfxSlider.value = sfxVolume;
        }

        UpdateMusicVolume(musicVolume);
        UpdateSFXVolume(sfxVolume);
        musicSlider?.onValueChanged.AddListener(_onMusic ??= UpdateMusicVolume);
        sfxSlider?.onValueChanged.AddListener(_onSfx ??= UpdateSFXVolume);
    }

    public void UpdateMusicVolume(float volume)
    {
        musicVolume = volume;
        Progress.SetFloat(StoreKeys.MusicVolume, volume);
        Progress.Save();
        engine.Audio.SetGroupVolume(AudioGroup.Music, Readable(volume));
    }

    public void UpdateSFXVolume(float volume)
    {
        sfxVolume = volume;
        Progress.SetFloat(StoreKeys.SfxVolume, volume);
        Progress.Save();
        engine.Audio.SetGroupVolume(AudioGroup.Effects, Readable(volume));
    }

    /// <summary>A volume that is not a number would silence or break the sound; it reads as full.</summary>
    public static float Readable(float volume) => float.IsFinite(volume) ? volume : 1f;

    /// <summary>Sets both groups from the stored volumes: each scene's sources play at them from its start.</summary>
    public static void ApplyStoredVolumes(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Audio.SetGroupVolume(AudioGroup.Music, Readable(Progress.GetFloat(StoreKeys.MusicVolume, 1f)));
        engine.Audio.SetGroupVolume(AudioGroup.Effects, Readable(Progress.GetFloat(StoreKeys.SfxVolume, 1f)));
    }

    /// <summary>Plays an effect through the effects source, at the effects volume.</summary>
    public void PlayEffect(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        sfxSource?.PlayOneShot(clip);
    }
}
