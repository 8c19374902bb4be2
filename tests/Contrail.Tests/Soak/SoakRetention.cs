using Contrail.Platform;

namespace Contrail.Tests.Soak;

/// <summary>
/// Follows every scene the soak builds through weak references to its root objects, so that the
/// heap can be asked, after a full collection, which scenes are still held after they were left.
/// None is owed a place: a static that keeps the last scene of its kind, or a list that keeps
/// them all, shows here by name.
/// </summary>
internal sealed class SoakRetention
{
    private readonly List<Built> _built = [];

    /// <summary>Remembers the roots of the scene just built, with the round it was built in.</summary>
    public void SceneBuilt(Engine engine, string scene, int round, string phase)
    {
        IReadOnlyList<GameObject> objects = engine.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject obj = objects[i];
            if (!obj.keptAcrossLoads && obj.transform.parent is null && !obj.isDestroyed)
            {
                _built.Add(new Built(new WeakReference(obj), $"{scene} ({phase}, round {round}) root \"{obj.name}\""));
            }
        }
    }

    /// <summary>
    /// After a full collection: the roots of scenes already left that are still alive. Roots
    /// already let go are forgotten, so the list stays small over a long run.
    /// </summary>
    public List<string> HeldAfterLeaving(Engine engine)
    {
        var held = new List<string>();
        for (int i = _built.Count - 1; i >= 0; i--)
        {
            Built b = _built[i];
            if (b.Root.Target is not GameObject obj)
            {
                _built.RemoveAt(i);
            }
            else if (obj.isDestroyed && !IsLive(engine, obj))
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

    private readonly record struct Built(WeakReference Root, string What);
}
