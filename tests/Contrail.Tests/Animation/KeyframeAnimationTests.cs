/*
 * Checks how KeyframeAnimation moves transforms along keyed tracks and raises timed events. A test
 * prepares an animation through Make, which leaves its object inactive, then activates the object
 * to start the play and steps whole frames with StepSeconds. Expected values are worked out from
 * the keys at the time reached. The tests also cover pausing, looping, replaying, copying, refused
 * input, failing events and per-frame allocation. Each test has its own TestWorld, while
 * Time.timeScale is shared static state.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Animation;
using Contrail.Platform.Logging;
using Contrail.Platform.Rendering;
using Contrail.Tests.Core;

namespace Contrail.Tests.Animation;

/// <summary>
/// Time.timeScale is static, so a pause in one test would freeze animations in another running
/// beside it.
/// </summary>
[Collection("Engine")]
public sealed class KeyframeAnimationTests : IDisposable
{
    private const float Frame = TestWorld.Frame;

    /// <summary>
    /// xunit creates a new instance of the class for each test, so each starts with an empty world
    /// and Dispose ends it.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>An animation on "Cut", made inactive so that the test enables it when ready.</summary>
    private KeyframeAnimation Make(Action<KeyframeAnimation> setUp, GameObject? cut = null)
    {
        cut ??= _world.Make("Cut");
        // Deactivated before the component is added: on an active object the play would begin
        // before setUp had given it tracks and events.
        cut.SetActive(false);
        var animation = cut.AddComponent<KeyframeAnimation>();
        setUp(animation);
        return animation;
    }

    /// <summary>
    /// Rounds to a whole number of frames. A plain cast would truncate, and a quotient just under a
    /// whole number would lose a frame.
    /// </summary>
    private void StepSeconds(float seconds) => _world.Step((int)MathF.Round(seconds / Frame));

    /// <summary>
    /// Smooth follows 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625, hence 1.5625 on the
    /// way from 0 to 10. At 1.75 s, linear is halfway from 10 to 4, which gives 7. Times past the
    /// key at 2 s hold 4.
    /// </summary>
    [Theory]
    [InlineData(Interpolation.Linear, 0f, 0f)]
    [InlineData(Interpolation.Linear, 0.25f, 2.5f)]
    [InlineData(Interpolation.Linear, 0.5f, 5f)]
    [InlineData(Interpolation.Smooth, 0.25f, 1.5625f)]
    [InlineData(Interpolation.Smooth, 0.5f, 5f)]
    [InlineData(Interpolation.Smooth, 0.75f, 8.4375f)]
    [InlineData(Interpolation.Linear, 1.5f, 10f)]
    [InlineData(Interpolation.Linear, 1.75f, 7f)]
    [InlineData(Interpolation.Linear, 2.05f, 4f)]
    [InlineData(Interpolation.Smooth, 3f, 4f)]
    public void Positions_move_between_keys_and_hold_past_the_last(Interpolation interpolation, float time, float expectedX)
    {
        KeyframeAnimation animation = Make(a => a.AddPositionTrack().Key(0f, Vector3.Zero).Key(1f, new Vector3(10f, 0f, 0f)).Key(1.5f, new Vector3(10f, 0f, 0f)).Key(2f, new Vector3(4f, 0f, 0f)).interpolation = interpolation);
        animation.gameObject.SetActive(true);

        StepSeconds(time);

        Assert.Equal(expectedX, animation.transform.localPosition.X, 3);
        // No duration is set, so the last key at 2 s decides when the play ends.
        Assert.Equal(time < 2f, animation.isPlaying);
    }

    [Fact]
    public void A_rotation_track_turns_a_named_child_the_short_way()
    {
        GameObject cut = _world.Make("Cut");
        GameObject model = _world.Make("Model", _world.Make("Rig", cut));
        // The path is relative to the animated object and passes through an intermediate child.
        KeyframeAnimation animation = Make(a => a.AddRotationTrack("Rig/Model").KeyEuler(0f, new Vector3(0f, 350f, 0f)).KeyEuler(1f, new Vector3(0f, 30f, 0f)), cut);
        animation.gameObject.SetActive(true);

        StepSeconds(0.5f);

        // From 350° to 30° the short way is 40° through zero, so halfway is 10°. Interpolating the
        // plain numbers would give 190°.
        Assert.True(MathEx.Angle(MathEx.Euler(0f, 10f, 0f), model.transform.localRotation) < 0.05f);
        Assert.Equal(Quaternion.Identity, cut.transform.localRotation);
    }

    [Fact]
    public void A_track_can_move_a_camera_outside_the_cut_scene()
    {
        GameObject rig = _world.Make("CameraRig");
        GameObject virtualCamera = _world.Make("CutCam", rig);
        virtualCamera.AddComponent<Camera>();
        rig.transform.position = new Vector3(0f, 100f, 0f);
        KeyframeAnimation animation = Make(a =>
        {
            // These tracks take a transform and not a path, which lets them reach an object that
            // is not below the animation.
            a.AddPositionTrack(virtualCamera.transform).Key(0f, new Vector3(0f, 0f, -10f)).Key(2f, new Vector3(0f, 0f, 10f));
            a.AddRotationTrack(virtualCamera.transform).KeyEuler(0f, Vector3.Zero).KeyEuler(2f, new Vector3(0f, 90f, 0f));
        });

        animation.gameObject.SetActive(true);
        // No frame has been stepped: activating the object applies the first keys at once. The
        // keys are local, so the rig's height of 100 is added in world space.
        Assert.Equal(new Vector3(0f, 100f, -10f), virtualCamera.transform.position);
        StepSeconds(1f);

        // One second is half of the 2 s track: Z is midway between -10 and 10, and the turn is 45°
        // of 90°.
        Assert.Equal(0f, virtualCamera.transform.localPosition.Z, 3);
        Assert.True(MathEx.Angle(MathEx.Euler(0f, 45f, 0f), virtualCamera.transform.localRotation) < 0.05f);
        Assert.Equal(Vector3.Zero, animation.transform.position);
    }

    [Fact]
    public void Events_are_raised_once_each_in_time_order_and_again_each_time_round_a_loop()
    {
        var raised = new List<(string Name, float At, float Due)>();
        // Declared before Make so that the event lambdas can capture it. They read it when raised,
        // by which time it is assigned.
        KeyframeAnimation? animation = null;
        animation = Make(a =>
        {
            a.duration = 1f;
            a.loop = true;
            // Added out of time order on purpose: the play must sort events by time and not by the
            // order they were added.
            a.AddEvent(0.5f, () => raised.Add(("half", animation!.time, 0.5f)));
            a.AddEvent(0f, () => raised.Add(("start", animation!.time, 0f)));
            a.AddEvent(0.25f, () => raised.Add(("quarter", animation!.time, 0.25f)));
        });
        animation.gameObject.SetActive(true);

        // Two full rounds give six events, and the 0.3 s of the third add "start" and "quarter".
        // The next "half" would be due at 2.5 s.
        StepSeconds(2.3f);

        Assert.Equal(["start", "quarter", "half", "start", "quarter", "half", "start", "quarter"], raised.Select(r => r.Name));
        // An event is raised on the first frame that reaches its time, so it may be late by up to
        // one frame but not early.
        Assert.All(raised, r => Assert.InRange(r.At, r.Due, r.Due + Frame + 1e-4f));
        Assert.True(animation.isPlaying);
    }

    [Fact]
    public void A_paused_game_freezes_the_animation_and_its_events()
    {
        int raised = 0;
        KeyframeAnimation animation = Make(a =>
        {
            a.AddPositionTrack().Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, 10f, 0f));
            a.AddEvent(0.6f, () => raised++);
        });
        animation.gameObject.SetActive(true);
        StepSeconds(0.5f);
        float y = animation.transform.localPosition.Y;

        // Frames still run while the scale is 0, but they add no game time, so the event due at
        // 0.6 s stays pending however long the pause lasts.
        Time.timeScale = 0f;
        StepSeconds(5f);
        Assert.Equal(y, animation.transform.localPosition.Y);
        Assert.Equal(0, raised);
        Assert.True(animation.isPlaying);

        Time.timeScale = 1f;
        // The play continues from 0.5 s to 0.7 s, which passes the event and brings Y to 7.
        StepSeconds(0.2f);
        Assert.Equal(1, raised);
        Assert.Equal(7f, animation.transform.localPosition.Y, 2);
    }

    [Fact]
    public void Each_enable_plays_again_from_the_start()
    {
        int raised = 0;
        KeyframeAnimation animation = Make(a =>
        {
            a.AddPositionTrack().Key(0f, new Vector3(1f, 0f, 0f)).Key(1f, new Vector3(11f, 0f, 0f));
            a.AddEvent(0.1f, () => raised++);
        });
        animation.gameObject.SetActive(true);
        StepSeconds(0.6f);
        animation.gameObject.SetActive(false);
        Assert.False(animation.isPlaying);
        // Switching off stops the play but leaves the object where it was: 1 + 10 × 0.6 = 7.
        Assert.Equal(7f, animation.transform.localPosition.X, 2);

        animation.gameObject.SetActive(true);
        // Enabling rewinds and applies the first key before any frame is stepped.
        Assert.Equal(1f, animation.transform.localPosition.X);
        Assert.Equal(0f, animation.time);
        StepSeconds(0.2f);

        // Once in each play, so the rewind also makes events that were already raised due again.
        Assert.Equal(2, raised);
        Assert.Equal(3f, animation.transform.localPosition.X, 2);
    }

    [Fact]
    public void A_missing_child_is_warned_about_once_and_the_other_tracks_still_play()
    {
        KeyframeAnimation animation = Make(a =>
        {
            a.AddPositionTrack("Nobody").Key(0f, Vector3.Zero).Key(1f, Vector3.One);
            a.AddPositionTrack().Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, 0f, 4f));
        });
        animation.gameObject.SetActive(true);

        StepSeconds(0.5f);

        Assert.Equal(2f, animation.transform.localPosition.Z, 2);
        // The track is skipped for the whole play, so the half second of frames does not repeat
        // the warning.
        Assert.Equal(1, _world.Log_.Count(LogLevel.Warning));
        Assert.True(_world.Log_.Contains(LogLevel.Warning, "Animation on Cut skips a track: there is no \"Nobody\" below it"));
    }

    [Fact]
    public void An_event_that_throws_is_logged_and_the_next_one_still_runs()
    {
        bool later = false;
        KeyframeAnimation animation = Make(a =>
        {
            a.AddEvent(0.1f, () => throw new InvalidOperationException("broken cue"));
            // Due at the same time as the failing event, so it runs only if the exception is
            // caught around each event and not around the whole batch.
            a.AddEvent(0.1f, () => later = true);
        });
        animation.gameObject.SetActive(true);

        StepSeconds(0.2f);

        Assert.True(later);
        Assert.True(_world.Log_.Contains(LogLevel.Error, "InvalidOperationException in an animation event on Cut: broken cue"));
    }

    [Fact]
    public void An_event_that_switches_the_scene_off_ends_the_play_there()
    {
        var raised = new List<int>();
        KeyframeAnimation? animation = null;
        animation = Make(a =>
        {
            a.AddEvent(0.1f, () =>
            {
                raised.Add(1);
                animation!.gameObject.SetActive(false);
            });
            // Shares its time with the event above, so the play must notice that it was switched
            // off between two events of one frame and not just at the next frame.
            a.AddEvent(0.1f, () => raised.Add(2));
            a.AddEvent(0.5f, () => raised.Add(3));
        });
        animation.gameObject.SetActive(true);

        StepSeconds(1f);

        Assert.Equal([1], raised);
        Assert.False(animation.isPlaying);
    }

    [Fact]
    public void A_copy_moves_its_own_children_and_shares_outside_targets()
    {
        GameObject outside = _world.Make("CutCam");
        GameObject cut = _world.Make("Cut");
        GameObject plane = _world.Make("Plane", cut);
        KeyframeAnimation original = Make(a =>
        {
            // The plane is given by transform but lies inside the cut, so a copy must redirect
            // this track to its own plane. The camera lies outside, so original and copy share it.
            a.AddPositionTrack(plane.transform).Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, 5f, 0f));
            a.AddPositionTrack(outside.transform).Key(0f, Vector3.Zero).Key(1f, new Vector3(3f, 0f, 0f));
        }, cut);

        GameObject copy = GameObject.Instantiate(cut);
        // The copy starts inactive like its source. The original stays inactive, so any movement
        // seen below comes from the copy.
        copy.SetActive(true);
        StepSeconds(1.2f);

        Assert.Equal(5f, copy.transform.Find("Plane")!.localPosition.Y, 3);
        Assert.Equal(Vector3.Zero, plane.transform.localPosition);
        Assert.Equal(3f, outside.transform.localPosition.X, 3);
        // Separate track objects let the copy hold its own targets without changing the
        // original's.
        Assert.NotSame(original.tracks[0], copy.GetComponent<KeyframeAnimation>()!.tracks[0]);
    }

    [Fact]
    public void Keys_and_events_that_are_not_finite_times_or_values_are_refused()
    {
        KeyframeAnimation animation = Make(_ => { });
        PositionTrack position = animation.AddPositionTrack();
        RotationTrack rotation = animation.AddRotationTrack();

        Assert.Throws<ArgumentOutOfRangeException>(() => position.Key(float.NaN, Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => position.Key(-1f, Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => position.Key(1f, new Vector3(float.PositiveInfinity, 0f, 0f)));
        // A default quaternion has all four components zero. That is not a rotation, unlike the
        // identity, whose W is 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => rotation.Key(1f, default));
        Assert.Throws<ArgumentOutOfRangeException>(() => rotation.KeyEuler(1f, new Vector3(float.NaN, 0f, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => animation.AddEvent(float.PositiveInfinity, () => { }));
        // Refused keys must leave nothing behind, so validation has to come before the key is
        // stored.
        Assert.Equal(0, position.keyCount + rotation.keyCount);
    }

    [Fact]
    public void An_empty_looping_animation_ends_at_once_rather_than_spinning()
    {
        // With no tracks, events or duration the length is zero, and wrapping the time by a zero
        // length would make no progress.
        KeyframeAnimation animation = Make(a => a.loop = true);
        animation.gameObject.SetActive(true);

        _world.Step(2);

        Assert.False(animation.isPlaying);
        Assert.Equal(0f, animation.time);
    }

    [Fact]
    public void A_playing_animation_allocates_nothing_per_frame_once_warm()
    {
        int raised = 0;
        KeyframeAnimation animation = Make(a =>
        {
            a.loop = true;
            a.AddPositionTrack().Key(0f, Vector3.Zero).Key(0.5f, Vector3.One).Key(1f, Vector3.Zero).interpolation = Interpolation.Smooth;
            a.AddRotationTrack().KeyEuler(0f, Vector3.Zero).KeyEuler(1f, new Vector3(0f, 180f, 0f));
            a.AddEvent(0.3f, () => raised++);
        });
        animation.gameObject.SetActive(true);
        // The first round and a half includes a wrap and an event, so their one-time costs are
        // paid before the measurement.
        StepSeconds(1.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        StepSeconds(2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The event comes at 0.3 s and 1.3 s in the warm-up, then at 2.3 s and 3.3 s. The measured
        // part therefore included two events and two wraps.
        Assert.Equal(4, raised);
    }
}
