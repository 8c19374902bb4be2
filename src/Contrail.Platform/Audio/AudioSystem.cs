namespace Contrail.Platform.Audio;

/// <summary>The live audio sources; the host reads them after each frame and plays them.</summary>
public sealed class AudioSystem(Engine engine)
{
    private readonly List<AudioSource> _sources = [];

    public Engine Engine { get; } = engine;

    /// <summary>Overall volume the host applies on top of every source.</summary>
    public float MasterVolume { get; set; } = 1f;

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
