namespace Contrail.Platform.Audio;

/// <summary>The live audio sources and the volumes of their mixer groups; the host reads them after each frame and plays them.</summary>
public sealed class AudioSystem(Engine engine)
{
    private readonly List<AudioSource> _sources = [];

    public Engine Engine { get; } = engine;

    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;

    /// <summary>Overall volume the host applies on top of every source.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>The volume of a mixer group, 0..1, which scales every source in it.</summary>
    public float GroupVolume(AudioGroup group) => group == AudioGroup.Music ? _musicVolume : _effectsVolume;

    /// <summary>Sets a group's volume, held to 0..1 (a value that is not a number reads as full); sources follow from the next frame the host plays.</summary>
    public void SetGroupVolume(AudioGroup group, float volume)
    {
        float v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        if (group == AudioGroup.Music)
        {
            _musicVolume = v;
        }
        else
        {
            _effectsVolume = v;
        }
    }

    /// <summary>What a source is heard at: its own volume times its group's, or nothing when muted.</summary>
    public float AudibleVolume(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return source.mute ? 0f : source.volume * GroupVolume(source.group);
    }

    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Add(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void Remove(AudioSource source) => _sources.Remove(source);

    internal void Advance(float seconds)
    {
        for (int i = 0; i < _sources.Count; i++)
        {
            _sources[i].Advance(seconds);
        }
    }

    /// <summary>One-shots asked for since the host last took them.</summary>
    public void TakeOneShots(AudioSource source, List<AudioClip> into)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(into);
        into.AddRange(source.PendingOneShots);
        source.PendingOneShots.Clear();
    }

    public static int PlayCountOf(AudioSource source) => source?.PlayCount ?? 0;
}
