/*
 * Flies aircraft into volumes to check what counts as a crash and what a crash does to the body,
 * the sensors, the lights and the sound. Control runs from a sensor, whose collideSometing flag
 * marks a contact, to the controller, which reacts to the flags as the game steps, clears them and
 * calls Crash. Some tests let a real contact set the flag; others set it by hand after a first
 * step. The aircraft covers 10 units in 60 frames, which fixes the frame counts and distances.
 */
using System.Numerics;
using Contrail.Core;
using Contrail.Flight;
using Contrail.Platform;
using Contrail.Platform.Physics;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Flight;

[Collection("Engine")]
public sealed class CrashTests
{
    /// <summary>A volume across the flight path, 10 ahead of an aircraft at the origin flying +z at 10.</summary>
    private static GameObject Volume(Engine engine, string tag, bool trigger, bool landingArea = false)
    {
        GameObject go = null!;
        engine.Build(() =>
        {
            go = new GameObject(engine, "Volume") { tag = tag };
            go.transform.position = new Vector3(0f, 0f, 10f);
            var box = go.AddComponent<BoxCollider>();
            // One unit thick around z 10, so the near face is at z 9.5 and the far face at z 10.5.
            box.size = new Vector3(10f, 10f, 1f);
            box.isTrigger = trigger;
            if (landingArea)
            {
                go.AddComponent<LandingArea>();
            }
        });
        return go;
    }

    [Theory]
    [InlineData(Tags.Fail, true)]
    [InlineData(Tags.Fail, false)]
    [InlineData(Tags.FailTaring, true)]
    [InlineData(Tags.FailTaring, false)]
    public void A_fail_volume_crashes_the_aircraft(string tag, bool trigger)
    {
        using var game = new GameHarness();
        Volume(game.Engine, tag, trigger);
        var a = Aircraft.Build(game.Engine, Vector3.Zero);
        // Ninety frames carry the aircraft 15 units, past the volume, so a missed contact runs out
        // of frames. The range below starts at 5 because parts ahead of the pivot may touch the
        // near face first.
        game.StepUntil(() => a.Controller.PlaneIsDead(), 90, $"a crash into a {(trigger ? "trigger" : "solid")} {tag} volume");
        Assert.InRange(a.transform.position.Z, 5f, 10f);
    }

    /// <summary>
    /// A solid untagged volume neither crashes nor stops the aircraft, and a LandingArea on the
    /// same object spares it even under a fail tag.
    /// </summary>
    [Theory]
    [InlineData("Untagged", true, false)]
    [InlineData("Untagged", false, false)]
    [InlineData(Tags.CheckPoint, true, false)]
    [InlineData(Tags.Fail, true, true)]
    public void Other_volumes_and_landing_areas_do_not_crash_it(string tag, bool trigger, bool landingArea)
    {
        using var game = new GameHarness();
        Volume(game.Engine, tag, trigger, landingArea);
        var a = Aircraft.Build(game.Engine, Vector3.Zero);
        game.Step(150);
        // 150 frames make 25 units; being past z 20 proves that the aircraft went through the
        // volume and did not merely stop short of it.
        Assert.True(a.transform.position.Z > 20f);
        Assert.False(a.Controller.PlaneIsDead());
        Assert.Equal(AirplaneState.Flying, a.Controller.airplaneState);
    }

    [Fact]
    public void A_sensor_ignores_another_crash_sensor_tagged_fail()
    {
        using var game = new GameHarness();
        var a = Aircraft.Build(game.Engine, Vector3.Zero);
        // Another aircraft whose parts are tagged "Fail", hovering in the flight path.
        var other = Aircraft.Build(game.Engine, new Vector3(0f, 0f, 10f), configure: c => c.defaultSpeed = 0f);
        foreach (var box in other.Boxes)
        {
            // The tag alone would cause a crash, so survival depends on the sensor noticing that
            // the other object is a crash sensor too.
            box.gameObject.tag = Tags.Fail;
        }

        game.Step(120);
        Assert.False(a.Controller.PlaneIsDead());
        Assert.False(other.Controller.PlaneIsDead());
    }

    [Fact]
    public void The_crash_calls_the_subscribers_first_then_drops_the_body_and_hardens_the_sensors()
    {
        using var game = new GameHarness();
        Volume(game.Engine, Tags.Fail, trigger: true);
        var a = Aircraft.Build(game.Engine, Vector3.Zero);
        SimpleAirPlaneController c = a.Controller;

        // Nullable, so a subscriber that is not called leaves null and fails both checks; a plain
        // false would let the deadAtCall check pass.
        bool? kinematicAtCall = null;
        bool? deadAtCall = null;
        int calls = 0;
        c.crashAction += () =>
        {
            calls++;
            kinematicAtCall = a.Body.isKinematic;
            deadAtCall = c.planeIsDead;
        };

        game.StepUntil(() => c.PlaneIsDead(), 90, "the crash");
        Assert.Equal(1, calls);
        // Subscribers still see the flying state, with a kinematic body and planeIsDead false.
        // Calling them after either change would break this order.
        Assert.True(kinematicAtCall);
        Assert.False(deadAtCall);

        Assert.False(a.Body.isKinematic);
        Assert.True(a.Body.useGravity);
        Assert.Equal(CollisionDetectionMode.ContinuousDynamic, a.Body.collisionDetectionMode);
        // The impulse carries the last flying speed along the nose; gravity adds only downward.
        Assert.Equal(c.lastEngineSpeed, a.Body.velocity.Z, 3);
        // Without this lower bound a speed of zero on both sides would satisfy the comparison
        // above.
        Assert.True(c.lastEngineSpeed > 9f);

        foreach (SimpleAirPlaneCollider sensor in c.airPlaneColliders)
        {
            // Solid colliders let the wreck come to rest on the ground; triggers would fall
            // through it.
            Assert.False(sensor.GetComponent<Collider>()!.isTrigger);
            Assert.Null(sensor.GetComponent<Rigidbody>());
            Assert.False(sensor.collideSometing);
        }

        // Physics has it now: it falls, the controller no longer moves it, lights and sound fade.
        float y = a.transform.position.Y;
        Quaternion rotation = a.transform.rotation;
        game.StepSeconds(1f);
        // Free fall at 9.81 covers about 4.9 units in one second, so asking for 3 leaves a margin.
        Assert.True(a.transform.position.Y < y - 3f, $"fell from {y} to {a.transform.position.Y}");
        // An exact match: the impulse adds no spin, and the controller has stopped banking and
        // turning.
        Assert.Equal(rotation, a.transform.rotation);
        Assert.All(a.Lights, l => Assert.True(l.intensity < 0.01f));
        Assert.True(a.Sound.volume < 0.01f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_crashed_aircraft_comes_to_rest_on_solid_ground()
    {
        using var game = new GameHarness();
        Volume(game.Engine, Tags.Fail, trigger: true);
        game.Engine.Build(() =>
        {
            var ground = new GameObject(game.Engine, "Ground");
            ground.transform.position = new Vector3(0f, -5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(500f, 1f, 500f);
        });
        var a = Aircraft.Build(game.Engine, Vector3.Zero);
        game.StepUntil(() => a.Controller.PlaneIsDead(), 90, "the crash");
        // The ground's top is at y -4.5. Four seconds of free fall would end far below it, so a
        // height between -5 and -3 shows that the ground held.
        game.StepSeconds(4f);
        Assert.InRange(a.transform.position.Y, -5f, -3f);
    }

    [Fact]
    public void Each_contact_is_reported_once_and_cleared_on_every_sensor()
    {
        using var game = new GameHarness();
        var a = Aircraft.Build(game.Engine, new Vector3(0f, 100f, 0f));
        game.Step();
        // One flag is enough for a crash; raising two in the same step shows that the others are
        // cleared as well.
        a.Controller.airPlaneColliders[2].collideSometing = true;
        a.Controller.airPlaneColliders[3].collideSometing = true;
        game.Step();
        Assert.True(a.Controller.PlaneIsDead());
        Assert.All(a.Controller.airPlaneColliders, s => Assert.False(s.collideSometing));
    }

    [Fact]
    public void Crash_is_overridable()
    {
        using var game = new GameHarness();
        GameObject go = null!;
        SoftCrash soft = null!;
        game.Engine.Build(() =>
        {
            go = new GameObject(game.Engine, "Soft");
            go.AddComponent<Rigidbody>();
            var root = new GameObject(game.Engine, "Sensors");
            root.transform.SetParent(go.transform, false);
            root.AddComponent<BoxCollider>().isTrigger = true;
            soft = go.AddComponent<SoftCrash>();
            // The sensors come from the colliders under this root, so its single box gives
            // airPlaneColliders[0].
            soft.crashCollidersRoot = root;
        });
        game.Step();
        soft.airPlaneColliders[0].collideSometing = true;
        game.Step();
        // The override skips the base method, so planeIsDead stays false: setting it is part of
        // Crash, not of the code that reacts to the sensor.
        Assert.Equal(1, soft.Crashes);
        Assert.False(soft.PlaneIsDead());
    }

    private sealed class SoftCrash : SimpleAirPlaneController
    {
        public int Crashes;

        public override void Crash() => Crashes++;
    }
}
