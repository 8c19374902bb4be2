namespace Contrail.Platform.Audio;

/// <summary>
/// Plays a clip: volume, pitch, mute and loop, in a mixer group. The host makes the sound; the
/// engine keeps the play position, so whether a source is playing is known without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? clip { get; set; }

    public float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public float pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, -3f, 3f);
    }

    public bool mute { get; set; }

    /// <summary>The mixer group whose volume scales this source's; effects unless the scene says music.</summary>
    public AudioGroup group { get; set; } = AudioGroup.Effects;

    public bool loop { get; set; }

    public bool playOnAwake { get; set; }

    public bool isPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; set; }

    /// <summary>Bumped by Play, so the host restarts the voice even when it was already playing.</summary>
    [NonCopied]
    internal int PlayCount;

    [NonCopied]
    internal readonly List<AudioClip> PendingOneShots = new(16);

    [NonCopied]
    private bool _started;

    public void Play()
    {
        if (clip is null)
        {
            return;
        }

        time = 0f;
        isPlaying = true;
        PlayCount++;
    }

    public void Stop()
    {
        isPlaying = false;
        time = 0f;
    }

    public void Pause() => isPlaying = false;

    /// <summary>Plays a clip once over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip oneShot)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (PendingOneShots.Count < 16)
        {
            PendingOneShots.Add(oneShot);
        }
    }

    internal void Advance(float seconds)
    {
        if (!isPlaying || clip is null)
        {
            return;
        }

        time += seconds * MathF.Abs(_pitch);
        if (time >= clip.length)
        {
            if (loop && clip.length > 0f)
            {
                time %= clip.length;
            }
            else
            {
                isPlaying = false;
                time = 0f;
            }
        }
    }

    internal override void OnLiveChanged(bool live)
    {
        var system = gameObject.engine.Audio;
        if (live)
        {
            system.Add(this);
            if (playOnAwake && !_started)
            {
                _started = true;
                Play();
            }
        }
        else
        {
            system.Remove(this);
            isPlaying = false;
        }
    }
}
