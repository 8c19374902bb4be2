using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Audio;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Menus.Sound;

/// <summary>
/// Ties the music and effects sliders to this behaviour's two audio sources and keeps both
/// volumes in the store ("MusicVolume", "SFXVolume"; both created with 1 on a first start and
/// saved on every change). Only these two sources follow the sliders: the aircraft's engines and
/// the missions' checkpoint sounds play at their own volumes.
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
        if (musicSource is not null)
        {
            musicSource.volume = volume;
        }
    }

    public void UpdateSFXVolume(float volume)
    {
        sfxVolume = volume;
        Progress.SetFloat(StoreKeys.SfxVolume, volume);
        Progress.Save();
        if (sfxSource is not null)
        {
            sfxSource.volume = volume;
        }
    }

    /// <summary>A volume that is not a number would silence or break the sound; it reads as full.</summary>
    private static float Readable(float volume) => float.IsFinite(volume) ? volume : 1f;

    /// <summary>Plays an effect through the effects source, at the effects volume.</summary>
    public void PlayEffect(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        sfxSource?.PlayOneShot(clip);
    }
}
