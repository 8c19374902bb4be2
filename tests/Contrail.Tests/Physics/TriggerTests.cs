/*
 * Steps a headless engine frame by frame and checks which trigger enters and exits colliders
 * report as they meet, part, change or vanish. A typical case builds a gate and a kinematic box,
 * brings them together by position or by a switch, runs a few frames, then compares the recorders'
 * event lists and often the engine's count of live pairs. xUnit makes a new instance per case, so
 * the engine and log fields are not shared between cases. The log sinks and the current engine are
 * static, so the constructor and Dispose must reset them around a case. Small behaviours at the
 * end throw, switch themselves off or count, to show that delivery survives them.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Physics;

namespace Contrail.Tests.Physics;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which the static log sinks and current
/// engine depend on.
/// </summary>
[Collection("Engine")]
public sealed class TriggerTests : IDisposable
{
    /// <summary>
    /// Far enough from the origin that a 1 m box there (front face at z 0.5) starts clear of the
    /// gate (near face at z 9.9).
    /// </summary>
    private static readonly Vector3 InGate = new(0f, 0f, 10f);

    private readonly Engine _engine = PhysicsScene.NewEngine();
    private readonly ListLogSink _log = new();

    public TriggerTests()
    {
        // Field initializers have already run, so the engine exists before this sink is attached
        // and nothing logged while it was built lands in the list.
        Log.ClearSinks();
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        // xUnit calls this after a failed case too, so a failure does not leave its sink or engine
        // behind for the next one.
        Log.ClearSinks();
        Engine.ClearCurrent();
    }

    /// <summary>
    /// Gets no body here, so a report depends on the other side bringing one. It is 0.2 m deep,
    /// from z 9.9 to 10.1.
    /// </summary>
    private BoxCollider Gate(bool trigger = true) => PhysicsScene.Box(_engine, "Gate", InGate, new Vector3(4f, 4f, 0.2f), trigger);

    /// <summary>A kinematic aircraft with a solid 1 m box, moved by setting its transform.</summary>
    private BoxCollider Plane(Vector3 at)
    {
        var box = PhysicsScene.Box(_engine, "Plane", at, Vector3.One);
        // The body is what lets this box report against a bodiless gate; being kinematic, it stays
        // where the test puts it.
        PhysicsScene.Body(box.gameObject, kinematic: true);
        return box;
    }

    [Fact]
    public void Enter_is_reported_once_per_new_overlap_and_exit_when_they_part()
    {
        var gateLog = Gate().With<TriggerRecorder>();
        var plane = Plane(Vector3.Zero);
        var planeLog = plane.With<TriggerRecorder>();
        _engine.Frames(3);
        Assert.Empty(planeLog.Events);

        plane.transform.position = InGate;
        // Ten frames of lasting overlap must still leave a single enter in each list.
        _engine.Frames(10);
        Assert.Equal(["enter Gate"], planeLog.Events);
        Assert.Equal(["enter Plane"], gateLog.Events);
        // Both sides must record the enter in the same frame.
        Assert.Equal(planeLog.Frames[0], gateLog.Frames[0]);

        // Five metres on, the box spans z 14.5 to 15.5, well past the gate's far face at 10.1.
        plane.transform.position = InGate + new Vector3(0f, 0f, 5f);
        _engine.Frames(3);
        Assert.Equal(["enter Gate", "exit Gate"], planeLog.Events);
        Assert.Equal(["enter Plane", "exit Plane"], gateLog.Events);

        plane.transform.position = InGate;
        _engine.Frames(3);
        Assert.Equal(["enter Gate", "exit Gate", "enter Gate"], planeLog.Events);
        // The count is of overlaps that last now, not of reports made: two enters and an exit have
        // passed, yet one pair is live, shared by both sides.
        Assert.Equal(1, _engine.Physics.TriggerPairCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reports_reach_the_collider_s_object_its_body_s_object_and_the_other_side_once_each(bool sensorOnChild)
    {
        var wallLog = PhysicsScene.Box(_engine, "Wall", InGate, new Vector3(4f, 4f, 1f)).With<TriggerRecorder>();
        var aircraft = new GameObject(_engine, "Aircraft");
        PhysicsScene.Body(aircraft, kinematic: true);
        var aircraftLog = aircraft.AddComponent<TriggerRecorder>();
        BoxCollider sensor;
        TriggerRecorder? sensorLog = null;
        if (sensorOnChild)
        {
            // The sensor has no body of its own, so the parent's body must be found for it and the
            // parent must hear its reports.
            sensor = PhysicsScene.Box(_engine, "Sensor", Vector3.Zero, Vector3.One, trigger: true, parent: aircraft);
            sensorLog = sensor.With<TriggerRecorder>();
        }
        else
        {
            // Here the collider's object and the body's object are the same one, so a report sent
            // to both would show up as a duplicate in aircraftLog.
            sensor = aircraft.AddComponent<BoxCollider>();
            sensor.isTrigger = true;
        }

        aircraft.transform.position = InGate;
        _engine.Frames(5);

        Assert.Equal(["enter Wall"], aircraftLog.Events);
        // Without a child there is no second recorder, and null is compared with null.
        Assert.Equal(sensorOnChild ? ["enter Wall"] : null, sensorLog?.Events);
        Assert.Equal(["enter " + sensor.name], wallLog.Events);
        Assert.Same(aircraft.GetComponent<Rigidbody>(), sensor.attachedRigidbody);
    }

    /// <summary>
    /// The last number is how many enters either side must hear. A solid against a solid gives 0
    /// even with a body, and two triggers give 0 without one.
    /// </summary>
    [Theory]
    [InlineData("neither side has a body", "none", false, true, false, 0)]
    [InlineData("a static solid in a static trigger", "none", false, true, false, 0)]
    [InlineData("two static triggers", "none", true, true, false, 0)]
    [InlineData("kinematic solid into a trigger", "kinematic", false, true, false, 1)]
    [InlineData("kinematic trigger onto a solid", "kinematic", true, false, false, 1)]
    [InlineData("kinematic trigger into a trigger", "kinematic", true, true, false, 1)]
    [InlineData("kinematic solid into a solid", "kinematic", false, false, false, 0)]
    [InlineData("falling body without gravity into a trigger", "dynamic", false, true, false, 1)]
    [InlineData("two kinematic triggers", "kinematic", true, true, true, 1)]
    public void A_pair_reports_only_with_a_trigger_on_one_side_and_a_body_on_one_side(
        string name, string moverBody, bool moverTrigger, bool otherTrigger, bool otherHasBody, int expected)
    {
        var other = PhysicsScene.Box(_engine, "Other", InGate, new Vector3(4f, 4f, 1f), otherTrigger);
        var otherLog = other.With<TriggerRecorder>();
        if (otherHasBody)
        {
            PhysicsScene.Body(other.gameObject, kinematic: true);
        }

        var mover = PhysicsScene.Box(_engine, "Mover", Vector3.Zero, Vector3.One, moverTrigger);
        var moverLog = mover.With<TriggerRecorder>();
        if (moverBody != "none")
        {
            // Any word but "none" gives a body, and any but "kinematic" a dynamic one. Gravity is
            // off so that a dynamic mover does not fall away from its target.
            PhysicsScene.Body(mover.gameObject, kinematic: moverBody == "kinematic", gravity: false);
        }

        // Runs apart first, so that the move creates a new overlap rather than one present from
        // the start.
        _engine.Frames(2);
        mover.transform.position = InGate;
        _engine.Frames(5);

        Assert.True(expected == moverLog.Count("enter Other"), $"{name}: mover heard {string.Join(", ", moverLog.Events)}");
        Assert.True(expected == otherLog.Count("enter Mover"), $"{name}: other heard {string.Join(", ", otherLog.Events)}");
    }

    [Theory]
    [InlineData("isTrigger")]
    [InlineData("enabled")]
    public void Switching_a_trigger_off_drops_the_overlap_silently_and_switching_it_on_reports_anew(string which)
    {
        // In the "isTrigger" case the gate starts solid; in the "enabled" case it starts as a
        // trigger and the first switch-off below disables it.
        var gate = Gate(trigger: which != "isTrigger");
        Action<bool> set = which == "isTrigger" ? on => gate.isTrigger = on : on => gate.enabled = on;
        set(false);
        // The plane stands in the gate from the start and does not move, so later events can come
        // only from the switch.
        var planeLog = Plane(InGate).With<TriggerRecorder>();
        _engine.Frames(3);
        Assert.Empty(planeLog.Events);

        set(true);
        _engine.Frames(3);
        Assert.Equal(["enter Gate"], planeLog.Events);

        set(false);
        _engine.Frames(3);
        // An unchanged list means no exit was sent, and the zero count below shows the pair was
        // forgotten rather than kept waiting.
        Assert.Equal(["enter Gate"], planeLog.Events);
        Assert.Equal(0, _engine.Physics.TriggerPairCount);

        set(true);
        _engine.Frames(3);
        // Since the pair was forgotten, the same unbroken contact counts as new and gives a second
        // enter with no exit between.
        Assert.Equal(["enter Gate", "enter Gate"], planeLog.Events);
    }

    [Theory]
    [InlineData("gate object destroyed")]
    [InlineData("gate collider destroyed")]
    [InlineData("plane object deactivated")]
    public void A_collider_that_leaves_the_world_ends_its_overlaps_without_exit(string what)
    {
        var gate = Gate();
        var gateLog = gate.With<TriggerRecorder>();
        var plane = Plane(InGate);
        var planeLog = plane.With<TriggerRecorder>();
        _engine.Frames(3);

        switch (what)
        {
            case "gate object destroyed":
                GameObject.Destroy(gate.gameObject);
                break;
            case "gate collider destroyed":
                // Only the collider goes; the gate's object and its recorder stay alive and could
                // still hear an exit, so the unchanged list is telling.
                GameObject.Destroy(gate);
                break;
            default:
                plane.gameObject.SetActive(false);
                break;
        }

        _engine.Frames(3);
        Assert.Equal(["enter Gate"], planeLog.Events);
        Assert.Equal(["enter Plane"], gateLog.Events);
        Assert.Equal(0, _engine.Physics.TriggerPairCount);
    }

    [Fact]
    public void A_copied_body_and_gate_take_part_on_their_own()
    {
        var gate = Gate();
        var plane = Plane(Vector3.Zero);
        var planeLog = plane.With<TriggerRecorder>();
        _engine.Frames(3);

        // Both copies land at z 30, overlapping each other and 20 m from the original gate, so the
        // original plane must stay silent.
        var copyOfGate = GameObject.Instantiate(gate.gameObject, new Vector3(0f, 0f, 30f), Quaternion.Identity);
        var copyOfPlane = GameObject.Instantiate(plane.gameObject, new Vector3(0f, 0f, 30f), Quaternion.Identity);
        _engine.Frames(3);

        Assert.Empty(planeLog.Events);
        Assert.Equal(["enter Gate"], copyOfPlane.GetComponent<TriggerRecorder>()!.Events);
        // The copied collider must point at the copied body, not at the one it was copied from.
        Assert.Same(copyOfPlane.GetComponent<Rigidbody>(), copyOfPlane.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.Equal(4, _engine.Physics.ColliderCount);

        // Removing one gate must not disturb the other: the original still reports when its own
        // plane arrives.
        GameObject.Destroy(copyOfGate);
        plane.transform.position = InGate;
        _engine.Frames(3);
        Assert.Equal(["enter Gate"], planeLog.Events);
    }

    [Theory]
    [InlineData("the body turns dynamic")]
    [InlineData("a part's own body goes and the part turns solid")]
    [InlineData("the aircraft is switched off and on between two steps")]
    public void An_overlap_is_reported_once_whatever_the_bodies_and_their_parts_become_while_it_lasts(string change)
    {
        var gateLog = Gate().With<TriggerRecorder>();
        (GameObject aircraft, BoxCollider _, BoxCollider part) = Aircraft(partHasBody: true);
        Move(aircraft, InGate);
        _engine.Frames(3);
        // Sorted, because the order in which two colliders report within a step is not part of
        // what is checked.
        Assert.Equal(["enter Aircraft", "enter Part"], gateLog.Events.Order());

        switch (change)
        {
            case "the body turns dynamic":
                Rigidbody body = aircraft.GetComponent<Rigidbody>()!;
                // With gravity on, the dynamic body would drop out of the gate and add exits of
                // its own.
                body.useGravity = false;
                body.isKinematic = false;
                break;
            case "a part's own body goes and the part turns solid":
                // A solid part still pairs with the gate, which is a trigger, and without its own
                // body it falls to the aircraft's. The overlap therefore goes on, under another
                // body.
                part.isTrigger = false;
                GameObject.Destroy(part.GetComponent<Rigidbody>()!);
                break;
            default:
                // No frame runs between the two calls, so no step sees the aircraft off and the
                // overlap must not be reported again.
                aircraft.SetActive(false);
                aircraft.SetActive(true);
                break;
        }

        _engine.Frames(5);
        Assert.Equal(2, gateLog.Events.Count);

        Move(aircraft, InGate + new Vector3(0f, 0f, 20f));
        _engine.Frames(3);
        // "enter" sorts before "exit", so this proves which events came, not their order; the
        // count of two above shows the exits came after the move.
        Assert.Equal(["enter Aircraft", "enter Part", "exit Aircraft", "exit Part"], gateLog.Events.Order());
        Move(aircraft, InGate);
        _engine.Frames(3);
        Assert.Equal(2, gateLog.Count("enter Aircraft"));
        Assert.Equal(2, gateLog.Count("enter Part"));
    }

    [Theory]
    [InlineData("the box on the body's object", false)]
    [InlineData("a part without a body of its own", false)]
    [InlineData("a part with a body of its own", true)]
    public void A_switched_off_collider_reports_nothing_whichever_body_it_belongs_to(string which, bool partHasBody)
    {
        var gateLog = Gate().With<TriggerRecorder>();
        (GameObject aircraft, BoxCollider box, BoxCollider part) = Aircraft(partHasBody);
        BoxCollider off = which.StartsWith("the box", StringComparison.Ordinal) ? box : part;
        BoxCollider on = off == box ? part : box;
        var aircraftHeard = aircraft.AddComponent<HeardBy>();
        var partHeard = part.With<HeardBy>();
        off.enabled = false;

        Move(aircraft, InGate);
        _engine.Frames(3);
        Assert.Equal(["enter " + on.name], gateLog.Events);
        // The body's object hears its parts' reports too, and can tell which of its colliders met.
        Assert.Equal(["enter Gate by " + on.name], aircraftHeard.Events);
        // The part stays on only in the first case, where it has no body: its report then reaches
        // both the part and the aircraft that carries the body.
        Assert.Equal(on == part ? ["enter Gate by Part"] : [], partHeard.Events);

        Move(aircraft, InGate + new Vector3(0f, 0f, 20f));
        _engine.Frames(3);
        Assert.Equal(["enter " + on.name, "exit " + on.name], gateLog.Events);
        // The reporting collider is set just for the length of a delivery, so nothing can read a
        // stale one between frames.
        Assert.Null(_engine.Physics.reportingCollider);
    }

    /// <summary>
    /// A kinematic aircraft with a 1 m trigger box of its own ("Aircraft") and a trigger part on a
    /// child ("Part") a little behind it, with or without a body of its own, like a crash sensor.
    /// </summary>
    private (GameObject Aircraft, BoxCollider Box, BoxCollider Part) Aircraft(bool partHasBody)
    {
        BoxCollider box = PhysicsScene.Box(_engine, "Aircraft", Vector3.Zero, Vector3.One, trigger: true);
        PhysicsScene.Body(box.gameObject, kinematic: true);
        // Spans z -0.3 to 0.2, inside the aircraft's own box, so at the gate both colliders
        // overlap it at once (the part from 9.7 to 10.2).
        BoxCollider part = PhysicsScene.Box(_engine, "Part", new Vector3(0f, 0f, -0.05f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true, parent: box.gameObject);
        if (partHasBody)
        {
            PhysicsScene.Body(part.gameObject, kinematic: true);
        }

        return (box.gameObject, box, part);
    }

    /// <summary>Moves the aircraft and every body on it at once, sweeping through nothing.</summary>
    private static void Move(GameObject aircraft, Vector3 to)
    {
        // The transform goes first, because the loop copies positions from the transforms, and a
        // child's follows its parent's.
        aircraft.transform.position = to;
        var bodies = new List<Rigidbody>();
        aircraft.GetComponentsInChildren(bodies, includeInactive: true);
        foreach (Rigidbody body in bodies)
        {
            body.position = body.transform.position;
        }
    }

    /// <summary>Writes down each enter with the collider of its own side that the report names.</summary>
    private sealed class HeardBy : Behaviour
    {
        public List<string> Events { get; } = [];

        /// <summary>
        /// Has to be read inside the callback, as it is null again once the reports are out.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => Events.Add($"enter {other.name} by {engine.Physics.reportingCollider?.name}");
    }

    private sealed class SwitchOffOnEnter : Behaviour
    {
        /// <summary>
        /// Takes its own collider out of the world in mid-delivery, before the other side has been
        /// told.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => gameObject.SetActive(false);
    }

    [Fact]
    public void Both_sides_hear_an_enter_even_when_the_first_one_switches_itself_off()
    {
        // The gate is made first, so its side of the report is delivered first.
        var gate = Gate();
        gate.With<SwitchOffOnEnter>();
        var planeLog = Plane(Vector3.Zero).With<TriggerRecorder>();
        _engine.Frames(2);

        planeLog.transform.position = InGate;
        _engine.Frames(5);

        // Proves the handler really ran, so the plane's enter below was delivered despite it.
        Assert.False(gate.gameObject.activeSelf);
        Assert.Equal(["enter Gate"], planeLog.Events);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    private sealed class LateCounter : Behaviour
    {
        public int Count;

        /// <summary>
        /// Counts frames that got as far as their late updates, so a frame cut short by an
        /// exception would leave it one behind.
        /// </summary>
        protected override void LateUpdate() => Count++;
    }

    [Fact]
    public void A_handler_that_throws_is_logged_with_its_object_s_path_and_the_frame_goes_on()
    {
        var gateLog = Gate().With<TriggerRecorder>();
        var aircraft = new GameObject(_engine, "Aircraft");
        PhysicsScene.Body(aircraft, kinematic: true);
        var sensor = PhysicsScene.Box(_engine, "Sensor", Vector3.Zero, Vector3.One, trigger: true, parent: aircraft);
        // Added before the recorder on the same object, so the recorder hears the enter only if
        // the exception is contained to this one handler.
        sensor.With<Thrower>();
        var sensorLog = sensor.With<TriggerRecorder>();
        var late = aircraft.AddComponent<LateCounter>();

        aircraft.transform.position = InGate;
        _engine.Frames(4);

        Assert.True(_log.Contains(LogLevel.Error, "InvalidOperationException in Thrower.OnTriggerEnter on Aircraft/Sensor: boom"),
            string.Join("\n", _log.Lines));
        Assert.Equal(["enter Gate"], sensorLog.Events);
        Assert.Equal(["enter Sensor"], gateLog.Events);
        // Four frames were run and four late updates counted, the frame with the exception among
        // them.
        Assert.Equal(4, late.Count);
    }
}
