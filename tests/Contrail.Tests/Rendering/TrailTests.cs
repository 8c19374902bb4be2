/*
 * Moves an object carrying a TrailRenderer and checks which points the trail records, when they
 * age out and how a full ring treats them. The tests set a position and then step, since a point
 * is recorded during the step and not by the move itself. Index 0 is the oldest point. Each test
 * has its own world, stepped in sixtieths of a second.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Rendering;
using Contrail.Tests.Core;

namespace Contrail.Tests.Rendering;

[Collection("Engine")]
public sealed class TrailTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A point needs a move of at least 0.5. The default capacity of 256 and time of 1 s leave room
    /// for short runs, and a test that is about one of these limits passes its own.
    /// </summary>
    private (GameObject Go, TrailRenderer Trail) MakeTrail(int capacity = 256, float time = 1f)
    {
        GameObject go = _w.Make("Plane");
        var trail = go.AddComponent(new TrailRenderer { time = time, minVertexDistance = 0.5f });
        trail.capacity = capacity;
        return (go, trail);
    }

    [Fact]
    public void Records_positions_as_the_object_moves_and_not_while_it_stands_still()
    {
        var (go, trail) = MakeTrail();
        // This step records the starting point, so ten moves of one unit make eleven points.
        _w.Step();
        for (int i = 1; i <= 10; i++)
        {
            go.transform.position = new Vector3(i, 0f, 0f);
            _w.Step();
        }

        Assert.Equal(11, trail.positionCount);
        Assert.Equal(Vector3.Zero, trail.GetPosition(0));
        Assert.Equal(new Vector3(10f, 0f, 0f), trail.GetPosition(10));

        // Moves shorter than the minimum distance add nothing.
        go.transform.position = new Vector3(10.2f, 0f, 0f);
        // The object is now 0.2 from its last point, under the 0.5 needed, however many frames
        // pass.
        _w.Step(5);
        Assert.Equal(11, trail.positionCount);
        Assert.True(trail.GetAge(0) > trail.GetAge(10));
    }

    [Fact]
    public void Points_age_out_after_the_trail_time_and_not_before()
    {
        var (go, trail) = MakeTrail(time: 0.5f);
        _w.Step();
        go.transform.position = new Vector3(0f, 0f, 5f);
        _w.Step();
        Assert.Equal(2, trail.positionCount);

        // Just under half a second after the last point both are still there ...
        _w.Step(28);
        Assert.Equal(2, trail.positionCount);
        Assert.Equal(Vector3.Zero, trail.GetPosition(0));

        // ... and within a few frames after it they have aged out; a resting object keeps just
        // one fresh point where it stands, for the ribbon to start from when it moves on.
        int frames = 0;
        // The count alone is not enough: a single point could still be an old one, so its age must
        // be small too. The limit of 10 frames keeps a failure from looping without end.
        while ((trail.positionCount != 1 || trail.GetAge(0) > 0.1f) && frames < 10)
        {
            _w.Step();
            frames++;
        }

        Assert.InRange(frames, 1, 4);
        Assert.Equal(1, trail.positionCount);
        Assert.Equal(new Vector3(0f, 0f, 5f), trail.GetPosition(0));
    }

    [Fact]
    public void A_full_ring_drops_its_oldest_points_and_never_grows()
    {
        // 200 frames take little more than 3 s, so with a time of 100 s only the capacity can
        // remove points.
        var (go, trail) = MakeTrail(capacity: 16, time: 100f);
        for (int i = 0; i < 200; i++)
        {
            go.transform.position = new Vector3(0f, 0f, i);
            _w.Step();
        }

        Assert.Equal(16, trail.capacity);
        Assert.Equal(16, trail.positionCount);
        for (int i = 0; i < 16; i++)
        {
            // Positions 0 to 199 were recorded and the last 16 stay: 184 at index 0 up to 199 at
            // index 15.
            Assert.Equal(new Vector3(0f, 0f, 184 + i), trail.GetPosition(i));
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPosition(16));
    }

    [Fact]
    public void Stopping_emission_lets_the_trail_fade_and_a_frozen_clock_keeps_it()
    {
        var (go, trail) = MakeTrail(time: 0.5f);
        _w.Step();
        go.transform.position = new Vector3(3f, 0f, 0f);
        _w.Step();
        // Emission goes off before the jump to x = 9; the other way round, the next step would add
        // a third point.
        trail.emitting = false;
        go.transform.position = new Vector3(9f, 0f, 0f);
        _w.Step();
        Assert.Equal(2, trail.positionCount);

        _w.Engine.Clock.timeScale = 0f;
        // 120 frames are 2 s, four times the trail time, so the points survive only because scaled
        // time stands still.
        _w.Step(120);
        Assert.Equal(2, trail.positionCount);

        _w.Engine.Clock.timeScale = 1f;
        // 40 frames are about 0.67 s, past the 0.5 s trail time. With emission off, no fresh point
        // replaces the old ones and the count reaches 0, not 1.
        _w.Step(40);
        Assert.Equal(0, trail.positionCount);

        trail.emitting = true;
        _w.Step();
        Assert.Equal(1, trail.positionCount);
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void Width_and_colour_run_from_start_to_end_over_the_trail_time()
    {
        var (_, trail) = MakeTrail(time: 2f);
        trail.startWidth = 1f;
        trail.endWidth = 0f;
        trail.startColor = Color.White;
        trail.endColor = Color.Black;
        Assert.Equal(1f, trail.WidthAt(0f));
        // Age 1 of a 2 s trail is half-way. Age 5 is past the end and stays at the end width
        // instead of going negative.
        Assert.Equal(0.5f, trail.WidthAt(1f));
        Assert.Equal(0f, trail.WidthAt(5f));
        Assert.Equal(new Color(128, 128, 128), trail.ColorAt(1f));
    }
}
