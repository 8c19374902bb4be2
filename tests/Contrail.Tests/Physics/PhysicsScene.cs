/*
 * Builds the objects the physics tests share: an engine made current, box, sphere and height-field
 * colliders, and bodies added to them. A test starts with NewEngine, places colliders in it, can
 * turn an object into a body with Body or add behaviours with With, and then advances time with
 * Frames. NewEngine leaves its engine current, so the test class has to call Engine.ClearCurrent
 * when done.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Physics;

namespace Contrail.Tests.Physics;

/// <summary>Small builders for physics fixtures.</summary>
internal static class PhysicsScene
{
    public static Engine NewEngine()
    {
        var engine = new Engine();
        engine.MakeCurrent();
        return engine;
    }

    public static BoxCollider Box(Engine engine, string name, Vector3 position, Vector3 size, bool trigger = false, GameObject? parent = null)
    {
        var go = new GameObject(engine, name);
        if (parent is not null)
        {
            go.transform.SetParent(parent.transform, false);
        }

        // Set after parenting, so the position is a world position whether or not there is a
        // parent.
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(Engine engine, string name, Vector3 position, float radius, bool trigger = false)
    {
        var go = new GameObject(engine, name);
        go.transform.position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = trigger;
        return sphere;
    }

    public static Rigidbody Body(GameObject go, bool kinematic, CollisionDetectionMode mode = CollisionDetectionMode.Discrete, bool gravity = true)
    {
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = kinematic;
        body.useGravity = gravity;
        body.collisionDetectionMode = mode;
        return body;
    }

    /// <summary>A height field whose point (0, 0) is at <paramref name="origin"/>, heights from a function of the grid point.</summary>
    public static HeightFieldCollider Ground(Engine engine, Vector3 origin, int columns, int rows, float cell, Func<int, int, float> height)
    {
        var go = new GameObject(engine, "Ground");
        go.transform.position = origin;
        var field = go.AddComponent<HeightFieldCollider>();
        var heights = new float[columns * rows];
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < columns; i++)
            {
                // Row by row, with i along x and j along z: with 11 columns, point (2, 1) lands at
                // index 13.
                heights[j * columns + i] = height(i, j);
            }
        }

        field.SetHeights(columns, rows, cell, heights);
        return field;
    }

    public static T With<T>(this Component component) where T : Component, new() => component.gameObject.AddComponent<T>();

    /// <summary>
    /// A frame is 1/60 s but a fixed step 0.02 s, so six frames hold five physics steps and some
    /// frames hold none.
    /// </summary>
    public static void Frames(this Engine engine, int count)
    {
        for (int i = 0; i < count; i++)
        {
            engine.Step(1f / 60f);
        }
    }
}
