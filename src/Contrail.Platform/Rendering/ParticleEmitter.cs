using System.Numerics;

namespace Contrail.Platform.Rendering;

/// <summary>
/// Sprays particles from its object: bursts with <see cref="Emit"/> and, while playing, a stream
/// of <see cref="rateOverTime"/> a second. Particles fly in a cone of half-angle
/// <see cref="spread"/> around the object's forward axis, fall with <see cref="gravity"/>, and grow
/// and fade from their start to their end size and colour over their lifetime. They live in a pool
/// of <see cref="maxParticles"/>; emission beyond it is dropped. The simulation runs in the late
/// update in scaled time, so a time scale of 0 freezes it.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private static int _seedCounter;

    [NonCopied]
    private Particle[] _pool = new Particle[DefaultCapacity];

    [NonCopied]
    private int _count;

    [NonCopied]
    private float _pendingStream;

    [NonCopied]
    private FastRandom _random = new(Interlocked.Increment(ref _seedCounter));

    private const int DefaultCapacity = 256;

    /// <summary>Size of the particle pool. Changing it clears the live particles.</summary>
    public int maxParticles
    {
        get => _pool.Length;
        set
        {
            int size = Math.Max(1, value);
            if (size != _pool.Length)
            {
                _pool = new Particle[size];
                _count = 0;
            }
        }
    }

    /// <summary>Particles a second while playing.</summary>
    public float rateOverTime { get; set; } = 10f;

    /// <summary>Seconds each particle lives.</summary>
    public float lifetime { get; set; } = 2f;

    /// <summary>Starting speed in units a second.</summary>
    public float speed { get; set; } = 2f;

    /// <summary>Half-angle in degrees of the cone particles leave in; 180 sprays every way.</summary>
    public float spread { get; set; } = 15f;

    /// <summary>Particles start within this distance of the object.</summary>
    public float emitRadius { get; set; }

    public float startSize { get; set; } = 0.5f;

    public float endSize { get; set; } = 1f;

    public Color startColor { get; set; } = Color.White;

    public Color endColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Acceleration on every particle, in units a second squared (smoke rises with a positive y).</summary>
    public Vector3 gravity { get; set; }

    /// <summary>Starts streaming as soon as the object wakes.</summary>
    public bool playOnAwake { get; set; } = true;

    public bool isPlaying { get; private set; }

    public int particleCount => _count;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> particles => new(_pool, 0, _count);

    /// <summary>Restarts the random sequence, so the same emission repeats exactly.</summary>
    public void SetSeed(int seed) => _random = new FastRandom(seed);

    /// <summary>Starts the stream.</summary>
    public void Play() => isPlaying = true;

    /// <summary>Stops the stream; particles in flight live out their lifetime.</summary>
    public void Stop()
    {
        isPlaying = false;
        _pendingStream = 0f;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once, whether playing or not.</summary>
    public void Emit(int count)
    {
        Vector3 origin = transform.position;
        Quaternion rotation = transform.rotation;
        float cosSpread = MathF.Cos(Math.Clamp(spread, 0f, 180f) * MathEx.Deg2Rad);
        for (int i = 0; i < count && _count < _pool.Length; i++)
        {
            // Uniform over the spherical cap: cos θ uniform between cos(spread) and 1.
            float cosTheta = _random.Range(cosSpread, 1f);
            float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
            float phi = _random.Range(0f, MathF.Tau);
            var local = new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
            Vector3 direction = rotation.Rotate(local);

            Vector3 offset = Vector3.Zero;
            if (emitRadius > 0f)
            {
                offset = new Vector3(_random.Range(-1f, 1f), _random.Range(-1f, 1f), _random.Range(-1f, 1f)) * emitRadius;
            }

            ref Particle p = ref _pool[_count++];
            p.position = origin + offset;
            p.velocity = direction * speed;
            p.age = 0f;
            p.lifetime = MathF.Max(1e-3f, lifetime);
        }
    }

    public float SizeAt(float normalizedAge) => MathEx.Lerp(startSize, endSize, normalizedAge);

    public Color ColorAt(float normalizedAge) => Color.Lerp(startColor, endColor, normalizedAge);

    /// <summary>Advances the particles and the stream by <paramref name="seconds"/> of scaled time.</summary>
    internal void Simulate(float seconds)
    {
        if (seconds <= 0f)
        {
            return;
        }

        Vector3 pull = gravity * seconds;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref Particle p = ref _pool[i];
            p.age += seconds;
            if (p.age >= p.lifetime)
            {
                // Swap-remove keeps the live particles packed at the front.
                p = _pool[--_count];
                continue;
            }

            p.velocity += pull;
            p.position += p.velocity * seconds;
        }

        if (isPlaying && rateOverTime > 0f)
        {
            _pendingStream += rateOverTime * seconds;
            int due = (int)_pendingStream;
            _pendingStream -= due;
            Emit(due);
        }
    }

    protected internal override void OnCopied(Component original)
    {
        maxParticles = ((ParticleEmitter)original).maxParticles;
    }

    protected override void Awake()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected override void LateUpdate() => Simulate(gameObject.engine.Clock.deltaTime);

    internal override void OnLiveChanged(bool live) => RenderWorld.For(gameObject.engine).Track(this, live);
}
