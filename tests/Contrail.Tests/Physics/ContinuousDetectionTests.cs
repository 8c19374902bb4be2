using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Physics;

namespace Contrail.Tests.Physics;

[Collection("Engine")]
public sealed class ContinuousDetectionTests : IDisposable
{
    private const float TurboSpeed = 150f;
    private const int GateCount = 20;

    private readonly Engine _engine = PhysicsScene.NewEngine();

    public void Dispose() => Engine.ClearCurrent();

    /// <summary>Flies along +z at full turbo the way the flight model does: by setting the pose every frame.</summary>
    private sealed class FlyByPose : Behaviour
    {
        protected override void Update() => transform.position += Vector3.UnitZ * (TurboSpeed * Time.deltaTime);
    }

    /// <summary>Flies along +z by moving its body every fixed step.</summary>
    private sealed class FlyByBody : Behaviour
    {
        protected override void FixedUpdate()
        {
            Rigidbody body = GetComponent<Rigidbody>()!;
            body.MovePosition(body.position + Vector3.UnitZ * (TurboSpeed * Time.fixedDeltaTime));
        }
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Continuous, "pose")]
    [InlineData(CollisionDetectionMode.ContinuousDynamic, "pose")]
    [InlineData(CollisionDetectionMode.ContinuousSpeculative, "pose")]
    [InlineData(CollisionDetectionMode.ContinuousSpeculative, "body")]
    public void A_continuous_aircraft_at_full_turbo_enters_and_leaves_every_thin_gate(CollisionDetectionMode mode, string mover)
    {
        TriggerRecorder log = FlyThroughGates(mode, mover);

        // Gates passed in one step are reported in that step, each entered then left, gate by gate.
        Assert.Equal(2 * GateCount, log.Events.Count);
        for (int i = 0; i < GateCount; i++)
        {
            string gate = " Gate" + i;
            Assert.Equal(["enter" + gate, "exit" + gate], log.Events.FindAll(e => e.EndsWith(gate, StringComparison.Ordinal)));
        }
    }

    [Theory]
    [InlineData("pose")]
    [InlineData("body")]
    public void A_discrete_aircraft_at_full_turbo_passes_through_some_gates_unseen(string mover)
    {
        TriggerRecorder log = FlyThroughGates(CollisionDetectionMode.Discrete, mover);
        int entered = log.Events.FindAll(e => e.StartsWith("enter", StringComparison.Ordinal)).Count;
        Assert.InRange(entered, 1, GateCount - 1);
    }

    /// <summary>A 1 m aircraft box moving 3 m per fixed step past 0.2 m gates spaced so that no two share a step's pose.</summary>
    private TriggerRecorder FlyThroughGates(CollisionDetectionMode mode, string mover)
    {
        for (int i = 0; i < GateCount; i++)
        {
            PhysicsScene.Box(_engine, "Gate" + i, new Vector3(0f, 0f, 10f + i * 3.37f), new Vector3(8f, 8f, 0.2f), trigger: true);
        }

        var aircraft = PhysicsScene.Box(_engine, "Aircraft", Vector3.Zero, Vector3.One);
        PhysicsScene.Body(aircraft.gameObject, kinematic: true, mode, gravity: false);
        var log = aircraft.With<TriggerRecorder>();
        if (mover == "pose")
        {
            aircraft.With<FlyByPose>();
        }
        else
        {
            aircraft.With<FlyByBody>();
        }

        _engine.Frames(50);
        Assert.True(aircraft.transform.position.Z > 10f + GateCount * 3.37f, "the aircraft flew past the last gate");
        return log;
    }

    [Theory]
    [InlineData(CollisionDetectionMode.ContinuousDynamic, true)]
    [InlineData(CollisionDetectionMode.Discrete, false)]
    public void A_fast_falling_body_stops_on_a_thin_floor_only_when_continuous(CollisionDetectionMode mode, bool allStop)
    {
        // Ten 0.4 m crates thrown down at 80 m/s (1.6 m per step) from staggered heights onto a 5 cm plate.
        PhysicsScene.Box(_engine, "Plate", Vector3.Zero, new Vector3(40f, 0.05f, 4f));
        var crates = new List<Rigidbody>();
        for (int i = 0; i < 10; i++)
        {
            var crate = PhysicsScene.Box(_engine, "Crate" + i, new Vector3(-18f + i * 4f, 20f + i * 0.16f, 0f), new Vector3(0.4f));
            Rigidbody body = PhysicsScene.Body(crate.gameObject, kinematic: false, mode);
            body.velocity = new Vector3(0f, -80f, 0f);
            crates.Add(body);
        }

        _engine.Frames(90);

        int stopped = crates.FindAll(c => MathF.Abs(c.position.Y - 0.225f) < 0.01f).Count;
        int through = crates.FindAll(c => c.position.Y < -1f).Count;
        Assert.Equal(10, stopped + through);
        if (allStop)
        {
            Assert.Equal(10, stopped);
        }
        else
        {
            Assert.InRange(through, 1, 10);
        }
    }
}
