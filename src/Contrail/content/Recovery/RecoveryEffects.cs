using System.Numerics;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Recovery;

/// <summary>
/// The effect templates that <see cref="PlayerSpecs"/> copies onto the aircraft: a rainbow burst
/// at each checkpoint, rainbow streamers at the finish and black smoke in an emergency. They wait
/// switched off; each copy switches itself off again a few seconds after it is switched on, and
/// waits on the aircraft to be switched on for the next one.
/// </summary>
public static class RecoveryEffects
{
    public const string RootName = "EffectTemplates";

    /// <summary>
    /// Both rainbow effects loop over this array, so another colour adds a ring and a band with no
    /// other change; the bands stay centred because their offset is worked out from the length.
    /// </summary>
    private static readonly Color[] Rainbow =
    [
        new(235, 50, 50), new(255, 150, 30), new(255, 230, 50), new(70, 200, 80), new(50, 140, 240), new(150, 80, 220),
    ];

    /// <summary>Builds the three templates, switched off, and hands them to every aircraft's <see cref="PlayerSpecs"/>.</summary>
    public static void Build(Engine engine, IReadOnlyList<PlayerSpecs> aircraft)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(aircraft);
        var root = new GameObject(engine, RootName);
        GameObject blast = RainbowBlast(engine, root);
        GameObject streamers = RainbowStreamers(engine, root);
        GameObject smoke = Smoke(engine, root);
        for (int i = 0; i < aircraft.Count; i++)
        {
            aircraft[i].RainbowBlast = blast;
            aircraft[i].RainbowDirectionl = streamers;
            aircraft[i].Smoke = smoke;
        }
    }

    private static GameObject RainbowBlast(Engine engine, GameObject root)
    {
        GameObject blast = Template(engine, root, "RainbowBlast", 2.5f);
        for (int i = 0; i < Rainbow.Length; i++)
        {
            GameObject ring = RecoveryProps.Child(engine, blast, "Burst" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector3.Zero);
            var emitter = ring.AddComponent(new ParticleEmitter
            {
                playOnAwake = false,
                maxParticles = 40,
                lifetime = 1.4f,
                speed = 18f + i * 3f,
                spread = 180f,
                startSize = 2.2f,
                endSize = 0.4f,
                startColor = Rainbow[i],
                endColor = Rainbow[i].WithAlpha(0f),
                gravity = new Vector3(0f, -4f, 0f),
            });
            ring.AddComponent(new EffectBurst { emitter = emitter, count = 36 });
        }

        return WithEmitters(blast);
    }

    private static GameObject RainbowStreamers(Engine engine, GameObject root)
    {
        GameObject streamers = Template(engine, root, "RainbowDirectionl", 7f);
        for (int i = 0; i < Rainbow.Length; i++)
        {
            // Side by side behind the aircraft, streaming back like an air show's coloured smoke.
            float x = (i - (Rainbow.Length - 1) * 0.5f) * 0.9f;
            GameObject band = RecoveryProps.Child(engine, streamers, "Band" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(x, 0f, 0f));
            band.transform.localRotation = MathEx.Euler(0f, 180f, 0f);
            band.AddComponent(new ParticleEmitter
            {
                maxParticles = 160,
                rateOverTime = 45f,
                lifetime = 3f,
                speed = 3f,
                spread = 6f,
                startSize = 1.4f,
                endSize = 5f,
                startColor = Rainbow[i],
                endColor = Rainbow[i].WithAlpha(0f),
            });
        }

        return WithEmitters(streamers);
    }

    private static GameObject Smoke(Engine engine, GameObject root)
    {
        GameObject smoke = Template(engine, root, "Smoke", 9f);
        GameObject plume = RecoveryProps.Child(engine, smoke, "Plume", Vector3.Zero);
        plume.transform.localRotation = MathEx.Euler(0f, 180f, 0f);
        plume.AddComponent(new ParticleEmitter
        {
            maxParticles = 220,
            rateOverTime = 40f,
            lifetime = 4f,
            speed = 4f,
            spread = 14f,
            startSize = 1.2f,
            endSize = 9f,
            startColor = new Color(40, 40, 44, 230),
            endColor = new Color(120, 120, 124, 0),
            gravity = new Vector3(0f, 2.5f, 0f),
        });
        GameObject sparks = RecoveryProps.Child(engine, smoke, "Sparks", Vector3.Zero);
        sparks.transform.localRotation = MathEx.Euler(0f, 180f, 0f);
        sparks.AddComponent(new ParticleEmitter
        {
            maxParticles = 60,
            rateOverTime = 18f,
            lifetime = 0.6f,
            speed = 6f,
            spread = 25f,
            startSize = 0.6f,
            endSize = 0.1f,
            startColor = new Color(255, 170, 40),
            endColor = new Color(255, 60, 20, 0),
        });
        return WithEmitters(smoke);
    }

    private static GameObject Template(Engine engine, GameObject root, string name, float lifetime)
    {
        GameObject template = RecoveryProps.Child(engine, root, name, Vector3.Zero);
        template.AddComponent(new EffectLifetime { seconds = lifetime });
        template.SetActive(false);
        return template;
    }

    /// <summary>Hands the template's lifetime the emitters built under it (its copies get their own).</summary>
    private static GameObject WithEmitters(GameObject template)
    {
        var emitters = new List<ParticleEmitter>();
        template.GetComponentsInChildren(emitters, includeInactive: true);
        template.GetComponent<EffectLifetime>()!.emitters = [.. emitters];
        return template;
    }
}
