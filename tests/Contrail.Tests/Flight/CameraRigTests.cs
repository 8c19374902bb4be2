/*
 * Checks how a brain picks among virtual cameras and moves the rendered camera to its pick, and
 * how a follow camera and a crash listener work with it. Each test builds its objects inside
 * Engine.Build and then calls Step, because picks, blends and follow positions are worked out
 * during frames. A changed priority, target or sensor flag therefore shows only after the next
 * step. Expected numbers rest on 60 frames a second, so 30 steps are half a second. The offset and
 * damping tests read the follow camera's own state, which keeps the brain's blending out of the
 * result.
 */
using System.Numerics;
using Contrail.Flight;
using Contrail.Platform;
using Contrail.Platform.CameraRig;
using Contrail.Platform.Rendering;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Flight;

[Collection("Engine")]
public sealed class CameraRigTests
{
    /// <summary>
    /// Fixed keeps creation order, so index i matches the i-th priority given to Build and the pose
    /// worked out from i.
    /// </summary>
    private sealed class Rig
    {
        public CameraBrain Brain = null!;
        public Camera Camera = null!;
        public List<FixedCamera> Fixed = [];
    }

    /// <summary>A brain on a rendered camera and fixed cameras at x = 0, 10, 20 … with the given priorities.</summary>
    private static Rig Build(Engine engine, float blend, params int[] priorities)
    {
        var rig = new Rig();
        engine.Build(() =>
        {
            var main = new GameObject(engine, "Main Camera");
            rig.Camera = main.AddComponent<Camera>();
            rig.Brain = main.AddComponent<CameraBrain>();
            rig.Brain.defaultBlend = blend;
            for (int i = 0; i < priorities.Length; i++)
            {
                var go = new GameObject(engine, "Virtual" + i);
                // Position, heading and field of view all grow with i, so a mix-up of cameras
                // shows in each of them: camera 1 sits at x 10 with heading 30 and field of view
                // 50.
                go.transform.SetPositionAndRotation(new Vector3(10f * i, 0f, 0f), MathEx.Euler(0f, 30f * i, 0f));
                var cam = go.AddComponent<FixedCamera>();
                cam.priority = priorities[i];
                cam.fieldOfView = 40f + 10f * i;
                rig.Fixed.Add(cam);
            }
        });
        return rig;
    }

    /// <summary>
    /// Equal priorities go to the camera added later: with 10, 10, 1 the pick is index 1. The first
    /// pick has nothing to blend from, so the pose is reached in one frame despite the one-second
    /// blend.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 20, 10 }, 1)]
    [InlineData(new[] { 30, 20, 10 }, 0)]
    [InlineData(new[] { 10, 10, 1 }, 1)]
    public void The_brain_shows_the_highest_priority_at_once_when_nothing_was_shown(int[] priorities, int expected)
    {
        using var game = new GameHarness();
        var rig = Build(game.Engine, 1f, priorities);
        game.Step();

        Assert.Same(rig.Fixed[expected], rig.Brain.activeCamera);
        Assert.False(rig.Brain.isBlending);
        Assert.Equal(rig.Fixed[expected].transform.position, rig.Brain.transform.position);
        Assert.True(MathEx.Angle(rig.Fixed[expected].transform.rotation, rig.Brain.transform.rotation) < 1e-3f);
        Assert.Equal(rig.Fixed[expected].fieldOfView, rig.Camera.fieldOfView);
    }

    [Fact]
    public void A_change_of_pick_blends_with_ease_in_and_out_over_the_default_blend()
    {
        using var game = new GameHarness();
        var rig = Build(game.Engine, 1f, 10, 5);
        game.Step();
        Assert.Same(rig.Fixed[0], rig.Brain.activeCamera);

        // Raising camera 1 from 5 to 20 puts it over camera 0 at 10. activeCamera names the new
        // pick from the first frame of the blend, not from its end.
        rig.Fixed[1].priority = 20;
        game.Step();
        Assert.Same(rig.Fixed[1], rig.Brain.activeCamera);
        Assert.True(rig.Brain.isBlending);
        // Eased: the first frame moves less than a linear blend would.
        Assert.InRange(rig.Brain.transform.position.X, 0.0001f, 10f * GameHarness.Frame);

        // With the step above this makes 30 of the 60 frames in a one-second blend; the frame that
        // changed the pick already counts as blend time.
        game.Step(29);
        // Half the time, half the way: x 5, field of view 45, heading 15.
        Assert.Equal(5f, rig.Brain.transform.position.X, 2);
        Assert.Equal(45f, rig.Camera.fieldOfView, 2);
        Assert.Equal(15f, rig.Brain.transform.eulerAngles.Y, 1);

        // Frame 60 ends the blend. Position and field of view are compared without tolerance, so
        // the last frame must land on the camera itself and not on a rounded mix.
        game.Step(30);
        Assert.False(rig.Brain.isBlending);
        Assert.Equal(rig.Fixed[1].transform.position, rig.Brain.transform.position);
        Assert.Equal(50f, rig.Camera.fieldOfView);
    }

    [Fact]
    public void Disabling_the_shown_camera_blends_to_the_next_and_a_zero_blend_cuts()
    {
        using var game = new GameHarness();
        var rig = Build(game.Engine, 0.5f, 30, 20, 10);
        game.Step();
        // Disabling the component takes camera 0 out of the choice, and the next highest priority,
        // 20, starts a blend just as a raised priority does.
        rig.Fixed[0].enabled = false;
        game.Step();
        Assert.Same(rig.Fixed[1], rig.Brain.activeCamera);
        Assert.True(rig.Brain.isBlending);
        game.StepSeconds(0.5f);
        Assert.Equal(rig.Fixed[1].transform.position, rig.Brain.transform.position);

        rig.Brain.defaultBlend = 0f;
        // Deactivating the whole object counts like disabling the component. With a blend of 0 the
        // brain stands on camera 2, at x 20, within the same frame.
        rig.Fixed[1].gameObject.SetActive(false);
        game.Step();
        Assert.Same(rig.Fixed[2], rig.Brain.activeCamera);
        Assert.False(rig.Brain.isBlending);
        Assert.Equal(rig.Fixed[2].transform.position, rig.Brain.transform.position);
    }

    [Fact]
    public void An_interrupted_blend_goes_on_from_what_is_on_screen()
    {
        using var game = new GameHarness();
        var rig = Build(game.Engine, 1f, 10, 5, 1);
        game.Step();
        rig.Fixed[1].priority = 20;
        game.Step(30);
        // Thirty frames into a blend from x 0 to x 10, this is near x 5. Starting the next blend
        // from either of those two cameras would jump about 5 units.
        Vector3 midway = rig.Brain.transform.position;
        rig.Fixed[2].priority = 30;
        game.Step();
        Assert.Same(rig.Fixed[2], rig.Brain.activeCamera);
        // A linear first frame from x 5 to x 20 would move 15 / 60 = 0.25, so the limit of 0.1
        // demands an eased start as well as the right starting point.
        Assert.True(Vector3.Distance(midway, rig.Brain.transform.position) < 0.1f);
        game.StepSeconds(1f);
        Assert.Equal(rig.Fixed[2].transform.position, rig.Brain.transform.position);
    }

    [Fact]
    public void An_animated_fixed_camera_is_followed_each_frame()
    {
        using var game = new GameHarness();
        var rig = Build(game.Engine, 1f, 10);
        game.Step();
        for (int i = 1; i <= 5; i++)
        {
            // The pick stays the same, so no blend is running: the brain must read the pose and
            // field of view in this very frame and pass them on unchanged.
            rig.Fixed[0].transform.position = new Vector3(0f, i, 0f);
            rig.Fixed[0].fieldOfView = 40f + i;
            game.Step();
            Assert.Equal(new Vector3(0f, i, 0f), rig.Brain.transform.position);
            Assert.Equal(40f + i, rig.Camera.fieldOfView);
        }
    }

    /// <summary>
    /// Sixty frames cover one second, in which the physics step runs 50 times. In FixedUpdate mode
    /// the 10 frames without a physics step leave the camera where it was.
    /// </summary>
    [Theory]
    [InlineData(UpdateMode.LateUpdate, 60)]
    [InlineData(UpdateMode.FixedUpdate, 50)]
    public void The_update_mode_decides_when_the_camera_moves(UpdateMode mode, int moves)
    {
        using var game = new GameHarness();
        var rig = Build(game.Engine, 0f, 10);
        rig.Brain.updateMode = mode;
        game.Step();
        int changes = 0;
        for (int i = 1; i <= 60; i++)
        {
            Vector3 before = rig.Brain.transform.position;
            // A new z every frame makes each update of the brain visible as a move, and the zero
            // blend lets it arrive at once.
            rig.Fixed[0].transform.position = new Vector3(0f, 0f, i);
            game.Step();
            if (rig.Brain.transform.position != before)
            {
                changes++;
            }
        }

        Assert.Equal(moves, changes);
    }

    /// <summary>
    /// The offset is (0, 3, -10). Yaw 90 turns 10 behind into x -10 and keeps the height; Yaw mode
    /// gives the same with pitch 30 and roll 40, since it drops both. Full mode turns the whole
    /// offset: roll 90 takes 3 up to x -3, and pitch -90 points the nose up, so 10 behind becomes
    /// 10 below and 3 up becomes z -3.
    /// </summary>
    [Theory]
    [InlineData(FollowFrame.Yaw, 0f, 90f, 0f, -10f, 3f, 0f)]
    [InlineData(FollowFrame.Yaw, 30f, 90f, 40f, -10f, 3f, 0f)]
    [InlineData(FollowFrame.Full, 0f, 90f, 0f, -10f, 3f, 0f)]
    [InlineData(FollowFrame.Full, 0f, 0f, 90f, -3f, 0f, -10f)]
    [InlineData(FollowFrame.Full, -90f, 0f, 0f, 0f, -10f, -3f)]
    public void A_follow_camera_keeps_its_offset_in_the_targets_frame(FollowFrame frame, float pitch, float yaw, float roll, float x, float y, float z)
    {
        using var game = new GameHarness();
        FollowCamera follow = null!;
        GameObject target = null!;
        game.Engine.Build(() =>
        {
            new GameObject(game.Engine, "Main Camera").AddComponent<CameraBrain>();
            target = new GameObject(game.Engine, "Target");
            // The target stands away from the origin, so rotating the sum of position and offset,
            // instead of the offset alone, would fail.
            target.transform.SetPositionAndRotation(new Vector3(100f, 50f, 0f), MathEx.Euler(pitch, yaw, roll));
            follow = new GameObject(game.Engine, "Follow").AddComponent<FollowCamera>();
            follow.target = target.transform;
            follow.frame = frame;
            follow.offset = new Vector3(0f, 3f, -10f);
            // Without damping the camera reaches its desired pose in the single step below; a lag
            // would blur the offset being measured.
            follow.positionDamping = 0f;
            follow.lookAtDamping = 0f;
        });
        game.Step();

        Vector3 expected = new Vector3(100f, 50f, 0f) + new Vector3(x, y, z);
        Assert.True(Vector3.Distance(expected, follow.state.position) < 1e-3f, $"at {follow.state.position}, expected {expected}");
        Vector3 look = follow.state.rotation.Rotate(Vector3.UnitZ);
        Assert.True(Vector3.Distance(Vector3.Normalize(target.transform.position - expected), look) < 1e-3f);
    }

    [Fact]
    public void Position_damping_closes_99_percent_of_a_jump_in_its_damping_time()
    {
        using var game = new GameHarness();
        FollowCamera follow = null!;
        GameObject target = null!;
        game.Engine.Build(() =>
        {
            new GameObject(game.Engine, "Main Camera").AddComponent<CameraBrain>();
            target = new GameObject(game.Engine, "Target");
            follow = new GameObject(game.Engine, "Follow").AddComponent<FollowCamera>();
            follow.target = target.transform;
            follow.positionDamping = 0.5f;
        });
        game.Step();
        // The camera must sit exactly on its desired position before the jump, so that the
        // distance left later comes from the jump alone.
        Vector3 start = follow.state.position;
        Assert.Equal(follow.DesiredPosition(), start);

        target.transform.position = new Vector3(0f, 0f, 10f);
        // Thirty frames are the 0.5 seconds of damping. The jump moves the desired position by 10,
        // and the 1 percent still open is 0.1.
        game.Step(30);
        float left = Vector3.Distance(follow.DesiredPosition(), follow.state.position);
        Assert.Equal(0.1f, left, 2);
    }

    [Fact]
    public void The_free_look_orbit_swings_the_offset_about_the_target()
    {
        using var game = new GameHarness();
        FollowCamera follow = null!;
        game.Engine.Build(() =>
        {
            new GameObject(game.Engine, "Main Camera").AddComponent<CameraBrain>();
            var target = new GameObject(game.Engine, "Target");
            follow = new GameObject(game.Engine, "Follow").AddComponent<FollowCamera>();
            follow.target = target.transform;
            follow.offset = new Vector3(0f, 0f, -10f);
            follow.positionDamping = 0f;
        });
        follow.Orbit(90f, 0f);
        game.Step();
        Assert.True(Vector3.Distance(new Vector3(-10f, 0f, 0f), follow.state.position) < 1e-3f);

        // A pitch of 200 is held at 85, short of the vertical, and can be read before the next
        // step. ResetOrbit has to clear it, or the camera would stand almost straight over or
        // under the target.
        follow.Orbit(-90f, 200f);
        Assert.Equal(85f, follow.orbitPitch);
        follow.ResetOrbit();
        game.Step();
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -10f), follow.state.position) < 1e-3f);
    }

    [Fact]
    public void The_follow_camera_switches_the_brain_to_the_physics_step_on_a_crash()
    {
        using var game = new GameHarness();
        var a = Aircraft.Build(game.Engine, new Vector3(0f, 100f, 0f));
        CameraBrain brain = null!;
        SimpleAirplaneCamera follow = null!;
        game.Engine.Build(() =>
        {
            var main = new GameObject(game.Engine, "Main Camera");
            main.AddComponent<Camera>();
            brain = main.AddComponent<CameraBrain>();
            follow = main.AddComponent<SimpleAirplaneCamera>();
            follow.airPlaneController = a.Controller;
            var vcam = new GameObject(game.Engine, "Follow").AddComponent<FollowCamera>();
            vcam.target = a.transform;
        });
        game.Step();
        // The test leaves brain unassigned, so the component has to find the one on its own game
        // object.
        Assert.Same(brain, follow.brain);
        Assert.Equal(UpdateMode.LateUpdate, brain.updateMode);

        // Setting the flag by hand acts as a contact: in the next step the controller crashes and
        // calls crashAction, which switches the brain. Physics moves the aircraft from then on, so
        // the camera has to move in the same steps.
        a.Controller.airPlaneColliders[0].collideSometing = true;
        game.Step();
        Assert.True(a.Controller.PlaneIsDead());
        Assert.Equal(UpdateMode.FixedUpdate, brain.updateMode);
    }

    [Fact]
    public void A_disabled_follow_camera_no_longer_hears_the_crash()
    {
        using var game = new GameHarness();
        var a = Aircraft.Build(game.Engine, new Vector3(0f, 100f, 0f));
        CameraBrain brain = null!;
        SimpleAirplaneCamera follow = null!;
        game.Engine.Build(() =>
        {
            var main = new GameObject(game.Engine, "Main Camera");
            brain = main.AddComponent<CameraBrain>();
            follow = main.AddComponent<SimpleAirplaneCamera>();
            follow.airPlaneController = a.Controller;
        });
        game.Step();
        follow.enabled = false;
        Assert.Null(a.Controller.crashAction);
        // A second round shows that enabling subscribes just once: a doubled handler would outlive
        // a single removal and leave the delegate non-null.
        follow.enabled = true;
        follow.enabled = false;
        Assert.Null(a.Controller.crashAction);

        // Crash runs here with no subscriber, so it must cope with a null crashAction.
        a.Controller.Crash();
        Assert.Equal(UpdateMode.LateUpdate, brain.updateMode);
    }
}
