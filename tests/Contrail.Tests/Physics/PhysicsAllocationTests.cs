/*
 * Checks that a warmed-up physics world steps without allocating managed memory on the calling
 * thread. One test fills an engine with terrain, static props, kinematic aircraft and dynamic
 * crates, flies the aircraft along a wrapping 2 km route to warm up, then measures allocation and
 * time over a second flight. Trigger enters are counted as well, so that a zero from an idle world
 * cannot pass.
 */
using System.Diagnostics;
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Physics;
using Xunit.Abstractions;

namespace Contrail.Tests.Physics;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because the
/// current engine is shared static state.
/// </summary>
[Collection("Engine")]
public sealed class PhysicsAllocationTests(ITestOutputHelper output) : IDisposable
{
    private const float Span = 2000f;

    private sealed class Counter : Behaviour
    {
        public int Enters;
        public int Exits;

        protected override void OnTriggerEnter(Collider other) => Enters++;

        protected override void OnTriggerExit(Collider other) => Exits++;
    }

    public void Dispose() => Engine.ClearCurrent();

    [Fact]
    public void A_warm_world_of_2000_static_colliders_and_150_bodies_steps_without_allocating()
    {
        var engine = PhysicsScene.NewEngine();
        var random = new Random(3);
        PhysicsScene.Ground(engine, new Vector3(-50f, 0f, -60f), 221, 13, 10f, (i, j) => 2f * MathF.Sin(i * 0.3f) * MathF.Cos(j * 0.5f));

        // Scenery and trigger volumes along a 2 km route; one in four is a trigger.
        for (int i = 0; i < 2000; i++)
        {
            var at = new Vector3(Span * random.NextSingle(), 5f + 30f * random.NextSingle(), -40f + 80f * random.NextSingle());
            // Even indices make boxes and odd ones spheres; the first two of every four are
            // triggers, so i = 4 is a trigger box, 5 a trigger sphere, and 6 and 7 are solid.
            Collider c = i % 2 == 0
                ? PhysicsScene.Box(engine, "Prop" + i, at, new Vector3(1f + 6f * random.NextSingle(), 3f, 0.5f + 4f * random.NextSingle()), trigger: i % 4 == 0)
                : PhysicsScene.Sphere(engine, "Prop" + i, at, 0.5f + 2f * random.NextSingle(), trigger: i % 4 == 1);
            c.transform.rotation = MathEx.Euler(0f, 360f * random.NextSingle(), 0f);
        }

        // 100 kinematic aircraft at full turbo, swept, and 50 crates dropped onto the terrain.
        var aircraft = new List<Transform>();
        var counters = new List<Counter>();
        for (int i = 0; i < 100; i++)
        {
            var box = PhysicsScene.Box(engine, "Aircraft" + i, new Vector3(Span * random.NextSingle(), 5f + 30f * random.NextSingle(), -40f + 80f * random.NextSingle()), new Vector3(4f, 1f, 3f));
            PhysicsScene.Body(box.gameObject, kinematic: true, CollisionDetectionMode.ContinuousSpeculative);
            counters.Add(box.With<Counter>());
            aircraft.Add(box.transform);
        }

        for (int i = 0; i < 50; i++)
        {
            var crate = PhysicsScene.Box(engine, "Crate" + i, new Vector3(20f + 35f * i, 8f, 0f), Vector3.One);
            PhysicsScene.Body(crate.gameObject, kinematic: false, CollisionDetectionMode.ContinuousDynamic);
            counters.Add(crate.With<Counter>());
        }

        void Fly(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                for (int i = 0; i < aircraft.Count; i++)
                {
                    Transform t = aircraft[i];
                    Vector3 p = t.position + new Vector3(150f / 60f, 0f, 0f);
                    // A frame adds 2.5 m. Past the end the aircraft re-enters at the start with
                    // its overshoot kept: 2001 m becomes 1 m.
                    t.position = p.X > Span ? new Vector3(p.X - Span, p.Y, p.Z) : p;
                }

                engine.Step(1f / 60f);
            }
        }

        // 900 frames carry an aircraft 2250 m, more than one full lap, so it has met the whole
        // route before measuring begins.
        Fly(900);
        int entersBefore = 0;
        foreach (Counter c in counters)
        {
            entersBefore += c.Enters;
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        Fly(600);
        TimeSpan elapsed = Stopwatch.GetElapsedTime(started);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Starting at minus the warm-up total leaves just the enters of the measured flight.
        int enters = -entersBefore;
        foreach (Counter c in counters)
        {
            enters += c.Enters;
        }

        output.WriteLine($"600 frames (500 fixed steps): {elapsed.TotalMilliseconds / 600:F3} ms per frame, {allocated} bytes, {enters} trigger enters, {engine.Physics.TriggerPairCount} pairs open");
        Assert.True(enters > 100, $"only {enters} trigger enters while measuring");
        Assert.Equal(0, allocated);
    }
}
