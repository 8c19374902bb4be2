/*
 * Checks small scene behaviours: picking one display model, spinning, pulsing the scale, showing
 * one child at a time and destroying an object after a delay. The tests set a component's fields
 * before adding it, because it may act as soon as it wakes, then step frames of 1/60 s and read
 * the object's state. Those that need stored progress or the game's log use GameHarness, the
 * others the plain TestWorld. Shows drives the child activator for the tests that compare its
 * picks.
 */
using System.Numerics;
using Contrail.Core;
using Contrail.Flight.Utilities;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Tests.Core;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Controls;

[Collection("Engine")]
public sealed class SceneUtilityTests
{
    /// <summary>
    /// The columns are the stored index, the number of models, the index expected to show and
    /// whether a warning is due. An index outside the list, such as 5 of 5 or -1, falls back to
    /// model 0.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 2, false)]
    [InlineData(0, 5, 0, false)]
    [InlineData(7, 5, 0, true)]
    [InlineData(5, 5, 0, true)]
    [InlineData(-1, 5, 0, true)]
    public void The_chosen_aircrafts_display_model_is_shown_and_the_others_hidden(int stored, int models, int shown, bool warns)
    {
        using var game = new GameHarness();
        Progress.SetInt(StoreKeys.SelectedPlane, stored);
        var planes = new List<GameObject?>();
        for (int i = 0; i < models; i++)
        {
            planes.Add(new GameObject(game.Engine, "Model" + i));
        }

        // The list is filled before the component is added, and the checks follow without a step,
        // so the choice is made on waking.
        new GameObject(game.Engine, "Hangar").AddComponent(new ActivateDummyPlane { planes = planes });

        Assert.Equal(Enumerable.Range(0, models).Select(i => i == shown), planes.Select(p => p!.activeSelf));
        Assert.Equal(warns, game.LogHas(LogLevel.Warning, ActivateDummyPlane.OutOfBoundsWarning));
        // The fallback affects just the display: the stored index stays as it was, even when it is
        // out of range.
        Assert.Equal(stored, Progress.GetInt(StoreKeys.SelectedPlane));
    }

    [Fact]
    public void No_display_models_is_no_fault()
    {
        // The stored index 3 has nothing to point at here, and neither waking nor the frame after
        // it may log an error.
        using var game = new GameHarness();
        Progress.SetInt(StoreKeys.SelectedPlane, 3);

        new GameObject(game.Engine, "Hangar").AddComponent(new ActivateDummyPlane());
        game.Step();

        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(true, false, false, 50f, 0f, 0f)]
    [InlineData(false, true, false, 0f, 50f, 0f)]
    [InlineData(false, false, true, 0f, 0f, 50f)]
    public void The_rotator_spins_about_its_own_axes_at_fifty_degrees_a_second(bool x, bool y, bool z, float ex, float ey, float ez)
    {
        using var world = new TestWorld();
        GameObject spinner = world.Make("Radar");
        Quaternion tilted = MathEx.Euler(30f, 20f, 10f);
        spinner.transform.rotation = tilted;
        spinner.AddComponent(new AxisRotator { rotateX = x, rotateY = y, rotateZ = z });
        // The first frame is stepped apart so that the measured spin covers exactly 60 frames,
        // which is one second and 50 degrees.
        world.Step();
        Quaternion afterFirst = spinner.transform.rotation;

        world.Step(60);

        // One second after the first frame: the spin is about the object's axes, so it composes on the right.
        Assert.True(MathEx.Angle(afterFirst * MathEx.Euler(ex, ey, ez), spinner.transform.rotation) < 0.05f);
        // One frame at 50 degrees a second turns about 0.83 degrees, so more than 0.5 shows that
        // the spin starts in the first frame.
        Assert.True(MathEx.Angle(tilted, afterFirst) > 0.5f);
    }

    [Fact]
    public void The_scale_pulses_from_its_own_scale_to_the_target_and_back()
    {
        using var world = new TestWorld();
        GameObject beacon = world.Make("Beacon");
        beacon.AddComponent(new ScaleLerper { scaleX = 2f, scaleY = 2f, scaleZ = 2f });
        var seen = new List<float>();
        // The samples come at 0.5, 1, 1.5 and 2 s: half way up, at the target, half way down and
        // back at 1. One frame changes the scale by about 0.017, so the 0.02 tolerance allows a
        // shift of one frame.
        foreach (int frames in new[] { 30, 30, 30, 30 })
        {
            world.Step(frames);
            seen.Add(beacon.transform.localScale.X);
        }

        Assert.Equal([1.5f, 2f, 1.5f, 1f], seen, (a, b) => MathF.Abs(a - b) < 0.02f);
        Assert.Equal(beacon.transform.localScale.X, beacon.transform.localScale.Z);
    }

    /// <summary>
    /// NaN has its own row because every ordering comparison with it is false, so a test such as
    /// lerpTime &lt;= 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_pulse_that_takes_no_time_leaves_the_scale_alone(float lerpTime)
    {
        using var world = new TestWorld();
        GameObject beacon = world.Make("Beacon");
        beacon.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        beacon.AddComponent(new ScaleLerper { lerpTime = lerpTime, scaleX = 2f, scaleY = 2f, scaleZ = 2f });

        world.Step(20);

        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), beacon.transform.localScale);
    }

    /// <summary>
    /// Enables a parent several times and returns the index of the child shown each time, checking
    /// that exactly one is shown.
    /// </summary>
    private static List<int> Shows(TestWorld world, int children, int enables, int seed = 0)
    {
        GameObject parent = world.Make("Crowd");
        // The parent is off while it is filled, so the activator doesn't wake before the children
        // exist and the first pick belongs to the first enable in the loop.
        parent.SetActive(false);
        for (int i = 0; i < children; i++)
        {
            world.Make("Child" + i, parent);
        }

        parent.AddComponent(new RandomChildActivator { seed = seed });
        var picks = new List<int>();
        for (int e = 0; e < enables; e++)
        {
            parent.SetActive(true);
            // activeSelf reads each child's own switch, which is what tells the chosen child from
            // the others under an active parent.
            var shown = Enumerable.Range(0, children).Where(i => parent.transform.GetChild(i).gameObject.activeSelf).ToList();
            Assert.Single(shown);
            picks.Add(shown[0]);
            parent.SetActive(false);
        }

        return picks;
    }

    [Fact]
    public void One_child_is_shown_every_time_and_two_take_turns()
    {
        using var world = new TestWorld();

        List<int> one = Shows(world, 1, 4);
        List<int> two = Shows(world, 2, 8);

        Assert.Equal([0, 0, 0, 0], one);
        // Zip with Skip(1) pairs each pick with the one after it; with two children, no equal pair
        // means strict alternation.
        Assert.All(two.Zip(two.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    [Fact]
    public void Many_children_never_repeat_in_a_row_and_a_seed_repeats_the_picks()
    {
        using var world = new TestWorld();

        // Sixty picks are enough for all four children to turn up, while the repeated seed 7 must
        // give the same list and seed 8 a different one.
        List<int> first = Shows(world, 4, 60, seed: 7);
        List<int> again = Shows(world, 4, 60, seed: 7);
        List<int> other = Shows(world, 4, 60, seed: 8);

        Assert.All(first.Zip(first.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.Equal(4, first.Distinct().Count());
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void No_children_is_no_fault()
    {
        using var world = new TestWorld();
        GameObject empty = world.Make("Empty");

        var activator = empty.AddComponent(new RandomChildActivator());

        // With nothing to pick, the index stays at -1 rather than naming a child that doesn't
        // exist.
        Assert.Equal(-1, activator.lastActiveIndex);
        Assert.Equal(0, world.Log_.Count(LogLevel.Error));
    }

    [Fact]
    public void The_object_goes_two_seconds_after_it_is_enabled_and_enabling_it_again_restarts_the_countdown()
    {
        using var world = new TestWorld();
        GameObject once = world.Make("Spark");
        once.AddComponent<AutoDestroyOnEnable>();
        GameObject again = world.Make("Smoke");
        again.AddComponent<AutoDestroyOnEnable>();

        // After one second just the second object is switched off and on. At frames 117 and 123
        // the first has run 1.95 and 2.05 s, while the second has run 1.05 s at the later look and
        // goes within the last 60 frames.
        world.Step(60);
        again.SetActive(false);
        again.SetActive(true);
        world.Step(57);
        bool onceAt1_95 = once.isDestroyed;
        world.Step(6);
        bool onceAt2_05 = once.isDestroyed;
        bool againAt2_05 = again.isDestroyed;
        world.Step(60);

        Assert.False(onceAt1_95);
        Assert.True(onceAt2_05);
        Assert.False(againAt2_05);
        Assert.True(again.isDestroyed);
    }
}
