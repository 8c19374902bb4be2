using Contrail.Platform;
using Contrail.Platform.Audio;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Showcase;

/// <summary>Fires a burst from the emitter on its object every so often, with a sound if it has one.</summary>
public sealed class BurstTimer : Behaviour
{
    private ParticleEmitter? _emitter;
    private AudioSource? _source;
    private float _untilNext;

    public float interval { get; set; } = 3f;

    public int count { get; set; } = 40;

    /// <summary>Seconds before the first burst.</summary>
    public float firstDelay { get; set; } = 0.5f;

    /// <summary>Played once on the object's audio source with every burst.</summary>
    public AudioClip? sound { get; set; }

    protected override void Start()
    {
        _emitter = GetComponent<ParticleEmitter>();
        _source = GetComponent<AudioSource>();
        _untilNext = firstDelay;
    }

    protected override void Update()
    {
        if (_emitter is null)
        {
            return;
        }

        _untilNext -= Time.deltaTime;
        if (_untilNext <= 0f)
        {
            _untilNext += MathF.Max(0.05f, interval);
            _emitter.Emit(count);
            if (sound is not null)
            {
                _source?.PlayOneShot(sound);
            }
        }
    }
}
