using Contrail.Platform;

namespace Contrail.Tests.Soak;

/// <summary>
/// Follows every scene the soak builds through weak references to its root objects, so that the
/// heap can be asked, after a full collection, which scenes are still held after they were left.
/// The game may keep the last build of a scene (a static instance that the next build replaces),
/// but nothing from a round that every scene has since been built again after is any longer owed
/// a place on the heap.
/// </summary>
internal sealed class SoakRetention
{
    private readonly List<Built> _built = [];

    /// <summary>Remembers the roots of the scene just built, marked with the round it was built in.</summary>
    public void SceneBuilt(Engine engine, string scene, int round, string phase)
    {
        IReadOnlyList<GameObject> objects = engine.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject obj = objects[i];
            if (!obj.keptAcrossLoads && obj.transform.parent is null && !obj.isDestroyed)
            {
                _built.Add(new Built(new WeakReference(obj), $"{scene} ({phase}, round {round}) root \"{obj.name}\"", round));
            }
        }
    }

    /// <summary>
    /// After a full collection: the roots built in a round before <paramref name="round"/> that are
    /// still alive, though gone from the game. Roots already let go are forgotten, so the list stays small.
    /// </summary>
    public List<string> HeldFromBefore(int round, Engine engine)
    {
        var held = new List<string>();
        for (int i = _built.Count - 1; i >= 0; i--)
        {
            Built b = _built[i];
            if (b.Root.Target is not GameObject obj)
            {
                _built.RemoveAt(i);
            }
            else if (b.Round < round && obj.isDestroyed && !IsLive(engine, obj))
            {
                held.Add(b.What);
            }
        }

        held.Reverse();
        return held;
    }

    private static bool IsLive(Engine engine, GameObject obj)
    {
        IReadOnlyList<GameObject> objects = engine.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            if (ReferenceEquals(objects[i], obj))
            {
                return true;
            }
        }

        return false;
    }

    private readonly record struct Built(WeakReference Root, string What, int Round);
}
