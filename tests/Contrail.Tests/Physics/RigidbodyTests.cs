/*
 * Tests how rigidbodies fall, rest, carry, take forces and own child colliders, by stepping a
 * fresh engine and reading poses and velocities back. Resting tests build a ground with Floor,
 * drop shapes made by PhysicsScene, run frames until they have settled, and compare with heights
 * worked out from the sizes. Kinematic bodies are moved by the test through their transforms,
 * dynamic ones by the simulation. The AddForce theory steps the physics directly, because it needs
 * an exact number of fixed steps.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Physics;

namespace Contrail.Tests.Physics;

[Collection("Engine")]
public sealed class RigidbodyTests : IDisposable
{
    private readonly Engine _engine = PhysicsScene.NewEngine();

    public void Dispose() => Engine.ClearCurrent();

    /// <summary>
    /// The surfaces lie at or near y = 0 under the origin, so bodies can be dropped from the same
    /// place. The box is 1 m thick and centred at -0.5, putting its top at 0; the slope is 0 where
    /// i = 10, which is x = 0. An unmatched name gives the bumpy ground, with bumps of up to 0.15
    /// m.
    /// </summary>
    private Collider Floor(string kind) => kind switch
    {
        "box floor" => PhysicsScene.Box(_engine, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f)),
        "flat ground" => PhysicsScene.Ground(_engine, new Vector3(-10f, 0f, -10f), 21, 21, 1f, (_, _) => 0f),
        // Rises 0.2 m per metre along x (about 11°), less than friction can hold.
        "sloped ground" => PhysicsScene.Ground(_engine, new Vector3(-10f, 0f, -10f), 21, 21, 1f, (i, _) => 0.2f * (i - 10)),
        _ => PhysicsScene.Ground(_engine, new Vector3(-10f, 0f, -10f), 41, 41, 0.5f, (i, j) => 0.15f * MathF.Sin(i * 0.7f) * MathF.Cos(j * 0.9f)),
    };

    [Theory]
    [InlineData("box floor", "box")]
    [InlineData("box floor", "sphere")]
    [InlineData("flat ground", "box")]
    [InlineData("flat ground", "sphere")]
    [InlineData("sloped ground", "box")]
    [InlineData("sloped ground", "sphere")]
    [InlineData("bumpy ground", "box")]
    [InlineData("bumpy ground", "sphere")]
    public void A_falling_body_comes_to_rest_on_the_ground_and_stays(string floorKind, string shape)
    {
        Collider floor = Floor(floorKind);
        // Off the grid lines in x and z, so the centre comes down inside a cell rather than on a
        // grid point.
        Collider crate = shape == "box"
            ? PhysicsScene.Box(_engine, "Crate", new Vector3(0.3f, 3f, 0.2f), Vector3.One)
            : PhysicsScene.Sphere(_engine, "Ball", new Vector3(0.3f, 3f, 0.2f), 0.5f);
        Rigidbody body = PhysicsScene.Body(crate.gameObject, kinematic: false);

        _engine.Frames(120);
        Vector3 settled = body.position;
        _engine.Frames(120);

        Assert.True(Vector3.Distance(settled, body.position) < 1e-3f, $"moved from {settled} to {body.position}");
        // Looser than the position check: 0.25 m/s kept up for two seconds would already be 0.5 m
        // of drift.
        Assert.True(body.velocity.Length() < 0.25f, $"still moving at {body.velocity}");
        // ComputePenetration has to report an overlap, so a body hovering above the ground fails
        // here, while the depth limit catches one that sank.
        Assert.True(_engine.Physics.ComputePenetration(crate, floor, out _, out float depth), $"not touching the ground at {body.position}");
        Assert.True(depth < 0.01f, $"sunk {depth} m into the ground");
    }

    [Fact]
    public void A_body_rests_on_a_box_floor_at_the_floor_s_height()
    {
        Floor("box floor");
        var crate = PhysicsScene.Box(_engine, "Crate", new Vector3(0f, 5f, 0f), new Vector3(2f, 1f, 2f));
        Rigidbody body = PhysicsScene.Body(crate.gameObject, kinematic: false);

        _engine.Frames(120);

        // The floor's top at 0 plus half the crate's height of 1 m. The velocity must be exactly
        // zero, not just small.
        Assert.Equal(0.5f, body.position.Y, 3);
        Assert.Equal(Vector3.Zero, body.velocity);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_bodies_and_one_lets_them_go_on()
    {
        var ball = PhysicsScene.Sphere(_engine, "Ball", new Vector3(0f, 50f, 0f), 0.5f);
        Rigidbody body = PhysicsScene.Body(ball.gameObject, kinematic: false);
        _engine.Frames(10);
        Vector3 at = body.position;
        Vector3 speed = body.velocity;
        Assert.True(speed.Y < 0f);

        // Frames keep running at scale zero; position and velocity are compared exactly, so even
        // one step of gravity would show.
        _engine.Clock.timeScale = 0f;
        _engine.Frames(60);
        Assert.Equal(at, body.position);
        Assert.Equal(speed, body.velocity);

        _engine.Clock.timeScale = 1f;
        _engine.Frames(10);
        Assert.True(body.position.Y < at.Y);
    }

    [Fact]
    public void A_kinematic_body_is_never_pushed_and_carries_what_rests_on_it()
    {
        // The stuck box overlaps the wall from the start, where a body that could be pushed would
        // be driven out; this one must keep its exact position.
        PhysicsScene.Box(_engine, "Wall", Vector3.Zero, new Vector3(4f, 4f, 4f));
        var stuck = PhysicsScene.Box(_engine, "Stuck", new Vector3(1f, 0f, 0f), Vector3.One);
        PhysicsScene.Body(stuck.gameObject, kinematic: true);

        var lift = PhysicsScene.Box(_engine, "Lift", new Vector3(10f, 0f, 0f), new Vector3(4f, 0.5f, 4f));
        PhysicsScene.Body(lift.gameObject, kinematic: true);
        var crate = PhysicsScene.Box(_engine, "Crate", new Vector3(10f, 1f, 0f), Vector3.One);
        Rigidbody crateBody = PhysicsScene.Body(crate.gameObject, kinematic: false);
        _engine.Frames(60);
        // Half the lift's 0.5 m plus half the crate's 1 m: 0.25 + 0.5 = 0.75.
        Assert.Equal(0.75f, crateBody.position.Y, 3);

        // Raise the lift 2 m over one second, setting its pose every frame: the crate rides on top, never sinking in.
        float lowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            lift.transform.position += new Vector3(0f, 2f / 60f, 0f);
            _engine.Frames(1);
            lowest = MathF.Min(lowest, crateBody.position.Y - lift.transform.position.Y);
        }

        // On a frame without a fixed step the lift has moved and the crate not yet: one frame's rise, 1/30 m.
        Assert.True(lowest > 0.75f - 1f / 30f - 0.005f, $"sank to {lowest} above the lift's centre");
        Assert.Equal(new Vector3(1f, 0f, 0f), stuck.transform.position);

        // The lift's stop tosses the crate up a little; it comes back down onto it.
        _engine.Frames(90);
        // The lift ends 2 m up, so the crate rests at 2 + 0.75.
        Assert.Equal(2.75f, crateBody.position.Y, 2);
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f, 2f, 0.1f)]            // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 10f, 2f, 0.2f)]     // 10 m/s² for one step, whatever the mass
    [InlineData(ForceMode.Impulse, 10f, 2f, 5f)]            // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f, 2f, 10f)]
    public void AddForce_changes_the_velocity_by_its_mode(ForceMode mode, float force, float mass, float expectedSpeed)
    {
        var crate = PhysicsScene.Box(_engine, "Crate", Vector3.Zero, Vector3.One);
        Rigidbody body = PhysicsScene.Body(crate.gameObject, kinematic: false, gravity: false);
        body.mass = mass;

        body.AddForce(new Vector3(force, 0f, 0f), mode);
        // Two exact steps: the first applies the force, the second shows that it was used up. A
        // force left in place would give 0.2 rather than 0.1 in the Force row.
        _engine.Physics.Step(GameClock.FixedStep);
        _engine.Physics.Step(GameClock.FixedStep);

        Assert.Equal(expectedSpeed, body.velocity.X, 4);
        Assert.Equal(0f, body.velocity.Y);
    }

    [Fact]
    public void A_kinematic_body_ignores_forces_and_its_own_velocity()
    {
        var aircraft = PhysicsScene.Box(_engine, "Aircraft", Vector3.Zero, Vector3.One);
        Rigidbody body = PhysicsScene.Body(aircraft.gameObject, kinematic: true);
        // If this velocity counted, 30 frames would carry the body 50 m.
        body.velocity = new Vector3(0f, 0f, 100f);
        body.AddForce(new Vector3(0f, 50f, 0f), ForceMode.VelocityChange);

        _engine.Frames(30);

        Assert.Equal(Vector3.Zero, aircraft.transform.position);
    }

    /// <summary>
    /// Builds a falling wreck with no collider of its own and a hull it may or may not own. Where
    /// the wreck owns the hull, the hull's box stops both on the floor; where the hull keeps its
    /// own kinematic body, nothing holds the wreck up, and it falls past the floor taking its child
    /// along.
    /// </summary>
    [Theory]
    [InlineData("collider on a child", true)]
    [InlineData("child with a kinematic body of its own", false)]
    [InlineData("child's own body removed at run time", true)]
    [InlineData("collider moved under the body at run time", true)]
    public void A_body_owns_the_colliders_of_children_without_a_body_of_their_own(string setup, bool restsOnFloor)
    {
        Floor("box floor");
        var wreck = new GameObject(_engine, "Wreck");
        wreck.transform.position = new Vector3(0f, 4f, 0f);
        Rigidbody body = PhysicsScene.Body(wreck, kinematic: false);
        BoxCollider hull = PhysicsScene.Box(_engine, "Hull", new Vector3(0f, 3.5f, 0f), Vector3.One, parent: setup == "collider moved under the body at run time" ? null : wreck);
        if (setup != "collider on a child" && setup != "collider moved under the body at run time")
        {
            PhysicsScene.Body(hull.gameObject, kinematic: true);
        }

        // One frame passes with the first arrangement in effect, so the two run-time cases change
        // an ownership the physics has already seen.
        _engine.Frames(1);
        if (setup == "child's own body removed at run time")
        {
            GameObject.Destroy(hull.GetComponent<Rigidbody>());
        }
        else if (setup == "collider moved under the body at run time")
        {
            hull.transform.SetParent(wreck.transform);
        }

        _engine.Frames(150);

        if (restsOnFloor)
        {
            Assert.Same(body, hull.attachedRigidbody);
            Assert.Equal(0.5f, hull.transform.position.Y, 2);
        }
        else
        {
            Assert.True(hull.transform.position.Y < -5f, $"hull at {hull.transform.position}");
        }
    }

    [Fact]
    public void A_tumbling_wreck_turns_in_the_air_and_settles_when_it_lands()
    {
        Floor("flat ground");
        var wreck = PhysicsScene.Box(_engine, "Wreck", new Vector3(0f, 6f, 0f), new Vector3(3f, 0.6f, 2f));
        Rigidbody body = PhysicsScene.Body(wreck.gameObject, kinematic: false, CollisionDetectionMode.ContinuousDynamic);
        body.velocity = new Vector3(4f, 0f, 0f);
        body.angularVelocity = new Vector3(0f, 0f, 3f);

        _engine.Frames(10);
        // Ten frames at 3 rad/s turn it by about 0.5 rad, or 29°, well over the limit.
        Assert.True(MathEx.Angle(Quaternion.Identity, wreck.transform.rotation) > 10f);

        _engine.Frames(240);
        Quaternion landed = wreck.transform.rotation;
        Vector3 at = wreck.transform.position;
        // A further second after landing, to tell a resting wreck from a slowly creeping one.
        _engine.Frames(60);

        Assert.True(body.angularVelocity.Length() < 0.01f, $"still spinning at {body.angularVelocity}");
        Assert.True(Vector3.Distance(at, wreck.transform.position) < 1e-3f);
        Assert.True(MathEx.Angle(landed, wreck.transform.rotation) < 0.1f);
        // The bounds give the lowest corner whichever face the wreck landed on.
        Assert.True(wreck.bounds.min.Y > -0.05f, $"sunk to {wreck.bounds.min.Y}");
    }

    /// <summary>
    /// The first column picks the setter and is also the word the error message must contain;
    /// anything but mass, drag and velocity means AddForce.
    /// </summary>
    [Theory]
    [InlineData("mass", 0f)]
    [InlineData("mass", float.NaN)]
    [InlineData("drag", -1f)]
    [InlineData("velocity", float.PositiveInfinity)]
    [InlineData("force", float.NaN)]
    public void Bad_numbers_are_refused_with_a_clear_error(string what, float value)
    {
        var crate = PhysicsScene.Box(_engine, "Crate", Vector3.Zero, Vector3.One);
        Rigidbody body = PhysicsScene.Body(crate.gameObject, kinematic: false);
        Action set = what switch
        {
            "mass" => () => body.mass = value,
            "drag" => () => body.drag = value,
            "velocity" => () => body.velocity = new Vector3(value, 0f, 0f),
            _ => () => body.AddForce(new Vector3(0f, value, 0f)),
        };

        var error = Assert.ThrowsAny<ArgumentException>(set);
        Assert.Contains(what, error.Message, StringComparison.Ordinal);
        // The refused value must not have been stored: mass still has its default of 1 and
        // velocity is still zero.
        Assert.Equal(1f, body.mass);
        Assert.Equal(Vector3.Zero, body.velocity);
    }
}
