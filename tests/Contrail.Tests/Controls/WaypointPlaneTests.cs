/*
 * Checks the behaviour that flies an object along a list of waypoints and switches a start-point
 * object off once the last is reached. Fly builds the waypoints and the flying object in a
 * TestWorld; the tests then step frames of 1/60 s and read count, position and the start point.
 * The count field is the index of the waypoint being approached and stays on the last one. The
 * alias keeps this Plane apart from the one in System.Numerics.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Tests.Core;
using WaypointPlane = Contrail.Flight.Utilities.Plane;

namespace Contrail.Tests.Controls;

[Collection("Engine")]
public sealed class WaypointPlaneTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private WaypointPlane Fly(float speed, float turn, float distance, params Vector3[] points)
    {
        var way = new List<Transform?>();
        for (int i = 0; i < points.Length; i++)
        {
            GameObject w = _world.Make("Waypoint" + i);
            w.transform.position = points[i];
            // Each waypoint is turned 30 degrees further, so the final heading tells which one the
            // plane took it from: the third has 90.
            w.transform.rotation = MathEx.Euler(0f, 30f * (i + 1), 0f);
            way.Add(w.transform);
        }

        GameObject start = _world.Make("StartPoint");
        return _world.Make("Dummy").AddComponent(new WaypointPlane { Speed = speed, Speed1 = turn, Distance = distance, Way = way, start_point = start });
    }

    [Fact]
    public void It_passes_each_waypoint_in_turn_and_switches_the_start_point_off_when_it_reaches_the_last()
    {
        // One unit a frame along x; waypoints every three units, arrival within one.
        WaypointPlane plane = Fly(60f, 6f, 1f, new(3, 0, 0), new(6, 0, 0), new(9, 0, 0));
        var counts = new List<int>();
        var startShown = new List<bool>();
        // At one unit a frame the plane is at x = 2, 5 and 8 after frames 2, 5 and 8, each one
        // unit short of a waypoint. A distance equal to the limit counts as arrival, so count
        // rises at frames 2 and 5, and frame 8 hides the start point.
        for (int i = 0; i < 8; i++)
        {
            _world.Step();
            counts.Add(plane.count);
            startShown.Add(plane.start_point!.activeSelf);
        }

        float arrivedAt = Vector3.Distance(plane.transform.position, new Vector3(9, 0, 0));
        // Arrival doesn't stop the movement: the plane still closes the last unit, settles exactly
        // on the waypoint and takes its rotation.
        _world.Step(300);

        Assert.Equal([0, 1, 1, 1, 2, 2, 2, 2], counts);
        Assert.Equal([true, true, true, true, true, true, true, false], startShown);
        Assert.InRange(arrivedAt, 0.5f, 1f);
        Assert.Equal(new Vector3(9, 0, 0), plane.transform.position);
        Assert.Equal(2, plane.count);
        Assert.True(MathEx.Angle(MathEx.Euler(0f, 90f, 0f), plane.transform.rotation) < 0.5f);
    }

    [Fact]
    public void Without_speed_it_stays_put_but_still_passes_the_waypoints_within_reach_one_a_frame()
    {
        // The waypoints lie 0.5, 0.5 and 0.2 from the origin, all within reach, yet each frame
        // passes just one; the third hides the start point.
        WaypointPlane plane = Fly(0f, 0f, 1f, new(0.5f, 0, 0), new(0, 0.5f, 0), new(0.2f, 0, 0));
        var counts = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            _world.Step();
            counts.Add(plane.count);
        }

        Assert.Equal([1, 2, 2], counts);
        Assert.False(plane.start_point!.activeSelf);
        Assert.Equal(Vector3.Zero, plane.transform.position);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(3, -1)]
    public void No_route_or_a_count_outside_it_leaves_the_object_where_it_is(int waypoints, int count)
    {
        var points = new Vector3[waypoints];
        for (int i = 0; i < waypoints; i++)
        {
            points[i] = new Vector3(5 * (i + 1), 0, 0);
        }

        WaypointPlane plane = Fly(60f, 6f, 1f, points);
        // The count is set before the first frame. Both 3, one past the end, and -1 must be
        // refused, as must 0 on an empty route.
        plane.count = count;

        _world.Step(10);

        Assert.Equal(Vector3.Zero, plane.transform.position);
        Assert.True(plane.start_point!.activeSelf);
        Assert.Equal(0, _world.Log_.Count(LogLevel.Error));
    }
}
