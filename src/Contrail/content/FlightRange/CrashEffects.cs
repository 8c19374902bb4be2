using System.Numerics;
using Contrail.Content.Aircraft;
using Contrail.Flight;
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.FlightRange;

/// <summary>
/// Fire and smoke for a crash: when the aircraft's <c>crashAction</c> fires, a burst of flame
/// leaves each engine and black smoke starts pouring from them and keeps rising from the wreck.
/// <see cref="AddTo"/> fits it to an assembled aircraft.
/// </summary>
public sealed class CrashEffects : Behaviour
{
    public SimpleAirPlaneController? plane;

    public List<ParticleEmitter> smoke = [];

    public List<ParticleEmitter> fire = [];

    /// <summary>Flames thrown out by each fire emitter at the moment of the crash.</summary>
    public int burst = 70;

    [NonCopied]
    private readonly Action _onCrash;

    public CrashEffects()
    {
        _onCrash = OnCrash;
    }

    /// <summary>Smoke and fire at each of the rig's engine smoke points, idle until the aircraft crashes.</summary>
    public static CrashEffects AddTo(Engine engine, PlayerAircraft aircraft)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(aircraft);
        CrashEffects? effects = null;
        engine.Build(() =>
        {
            effects = new CrashEffects { plane = aircraft.Controller };
            List<GameObject> points = aircraft.Rig.ParticlePoints;
            // The last point is the tail's; the engines' come first.
            int engines = Math.Max(1, points.Count - 1);
            for (int i = 0; i < engines && i < points.Count; i++)
            {
                effects.smoke.Add(Emitter(engine, points[i], "CrashSmoke", new ParticleEmitter
                {
                    playOnAwake = false,
                    maxParticles = 240,
                    rateOverTime = 16f,
                    lifetime = 5f,
                    speed = 2f,
                    spread = 180f,
                    emitRadius = 0.6f,
                    startSize = 2.2f,
                    endSize = 11f,
                    startColor = new Color(58, 52, 48, 170),
                    endColor = new Color(120, 118, 118, 0),
                    gravity = new Vector3(0f, 3.2f, 0f),
                }));
                effects.fire.Add(Emitter(engine, points[i], "CrashFire", new ParticleEmitter
                {
                    playOnAwake = false,
                    maxParticles = 120,
                    lifetime = 0.9f,
                    speed = 14f,
                    spread = 180f,
                    startSize = 2.6f,
                    endSize = 0.6f,
                    startColor = new Color(255, 214, 96),
                    endColor = new Color(230, 60, 20, 0),
                    gravity = new Vector3(0f, -4f, 0f),
                }));
            }

            aircraft.Root.AddComponent(effects);
        });
        return effects!;
    }

    protected override void OnEnable()
    {
        if (plane is not null)
        {
            plane.crashAction += _onCrash;
        }
    }

    protected override void OnDisable()
    {
        if (plane is not null)
        {
            plane.crashAction -= _onCrash;
        }
    }

    private void OnCrash()
    {
        for (int i = 0; i < fire.Count; i++)
        {
            fire[i].Emit(burst);
        }

        for (int i = 0; i < smoke.Count; i++)
        {
            smoke[i].Play();
        }
    }

    private static ParticleEmitter Emitter(Engine engine, GameObject point, string name, ParticleEmitter emitter)
    {
        var go = new GameObject(engine, name);
        go.transform.SetParent(point.transform, false);
        return go.AddComponent(emitter);
    }
}
