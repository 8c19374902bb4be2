/*
 * Checks with weak references that the physics engine does not keep destroyed colliders' objects
 * alive. BuildThenDestroy runs twice on one engine, each time creating boxes, stepping so they
 * take part in the simulation, then destroying them; the test then forces a collection and expects
 * no survivors.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Contrail.Platform;

namespace Contrail.Tests.Physics;

/// <summary>The broadphase lets go of colliders once they are gone, whatever replaced them.</summary>
[Collection("Engine")]
public sealed class BroadphaseReleaseTests : IDisposable
{
    private readonly Engine _engine = PhysicsScene.NewEngine();

    public void Dispose() => Engine.ClearCurrent();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Destroyed_colliders_are_let_go_when_fewer_and_wider_ones_follow(int narrowAfter)
    {
        // Six colliders come first, then 2, 3 or 5 in total, so entries left over from the larger
        // first round would keep their objects alive.
        List<WeakReference> first = BuildThenDestroy(narrow: 6, wide: 0);
        // A terrain-wide collider is kept aside from the sorted ones, so fewer slots are written than there are colliders.
        List<WeakReference> second = BuildThenDestroy(narrow: narrowAfter, wide: 2);
        _engine.Frames(2);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection reclaims objects that were still held for their finalizers during
        // the first.
        GC.Collect();
        Assert.Equal(0, first.Count(w => w.IsAlive));
        Assert.Equal(0, second.Count(w => w.IsAlive));
    }

    /// <summary>
    /// Kept out of line so that the strong references in its locals are gone with its frame before
    /// the caller collects.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private List<WeakReference> BuildThenDestroy(int narrow, int wide)
    {
        var refs = new List<WeakReference>();
        var objects = new List<GameObject>();
        for (int i = 0; i < narrow; i++)
        {
            objects.Add(PhysicsScene.Box(_engine, "Narrow" + i, new Vector3(i * 10f, 0f, 0f), Vector3.One).gameObject);
        }

        for (int i = 0; i < wide; i++)
        {
            objects.Add(PhysicsScene.Box(_engine, "Wide" + i, new Vector3(0f, -5f - i, 0f), new Vector3(2000f, 1f, 2000f)).gameObject);
        }

        _engine.Frames(2);
        foreach (GameObject obj in objects)
        {
            refs.Add(new WeakReference(obj));
            GameObject.Destroy(obj);
        }

        _engine.Frames(1);
        return refs;
    }
}
