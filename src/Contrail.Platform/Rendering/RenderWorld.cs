using System.Runtime.CompilerServices;

namespace Contrail.Platform.Rendering;

/// <summary>
/// The visual components that are live in one engine's world, kept up to date as they are
/// enabled, disabled and destroyed, so the host draws them without walking the scene graph.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<Engine, RenderWorld> Worlds = new();

    private readonly List<MeshRenderer> _meshes = [];
    private readonly List<SpriteRenderer> _sprites = [];
    private readonly List<TrailRenderer> _trails = [];
    private readonly List<ParticleEmitter> _emitters = [];
    private readonly List<Light> _lights = [];
    private readonly List<Camera> _cameras = [];

    private RenderWorld(Engine engine)
    {
        Engine = engine;
    }

    public Engine Engine { get; }

    public static RenderWorld For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Worlds.GetValue(engine, static e => new RenderWorld(e));
    }

    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshes;

    public IReadOnlyList<SpriteRenderer> SpriteRenderers => _sprites;

    public IReadOnlyList<TrailRenderer> Trails => _trails;

    public IReadOnlyList<ParticleEmitter> ParticleEmitters => _emitters;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The camera the world is seen through: the enabled one with the highest depth (the earliest enabled on a tie).</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (best is null || _cameras[i].depth > best.depth)
                {
                    best = _cameras[i];
                }
            }

            return best;
        }
    }

    /// <summary>The light that shades the world: the brightest enabled one (the earliest enabled on a tie).</summary>
    public Light? MainLight
    {
        get
        {
            Light? best = null;
            for (int i = 0; i < _lights.Count; i++)
            {
                if (best is null || _lights[i].intensity > best.intensity)
                {
                    best = _lights[i];
                }
            }

            return best;
        }
    }

    internal void Track(MeshRenderer r, bool live) => Track(_meshes, r, live);

    internal void Track(SpriteRenderer r, bool live) => Track(_sprites, r, live);

    internal void Track(TrailRenderer r, bool live) => Track(_trails, r, live);

    internal void Track(ParticleEmitter r, bool live) => Track(_emitters, r, live);

    internal void Track(Light r, bool live) => Track(_lights, r, live);

    internal void Track(Camera r, bool live) => Track(_cameras, r, live);

    private static void Track<T>(List<T> list, T item, bool live) where T : class
    {
        if (live)
        {
            if (!list.Contains(item))
            {
                list.Add(item);
            }
        }
        else
        {
            list.Remove(item);
        }
    }
}
