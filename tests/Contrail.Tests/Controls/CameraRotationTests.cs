/*
 * Checks the behaviour that swings a camera around one of a list of targets, in a world the tests
 * step by hand. MakeOrbit places the targets and the camera and runs one step; the tests then step
 * further and compare transforms, the chosen index and logged messages with what they expect.
 */
using System.Numerics;
using Contrail.Flight.Utilities;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.Logging;
using Contrail.Tests.Core;

namespace Contrail.Tests.Controls;

/// <summary>
/// xUnit runs classes of one collection one after another and makes a new instance for each test,
/// so each test has its own world, torn down by Dispose.
/// </summary>
[Collection("Engine")]
public sealed class CameraRotationTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private CameraRotation MakeOrbit(int targets, int index = 0)
    {
        var players = new List<Transform?>();
        for (int i = 0; i < targets; i++)
        {
            GameObject p = _world.Make("Player" + i);
            // Targets stand 10 apart along X, so index 1 is at (10, 0, 10). With zero targets the
            // list stays empty.
            p.transform.position = new Vector3(10f * i, 0f, 10f);
            players.Add(p.transform);
        }

        GameObject camera = _world.Make("Camera");
        var orbit = camera.AddComponent(new CameraRotation { players = players, currentPlayerIndex = index });
        _world.Step();
        return orbit;
    }

    [Fact]
    public void It_orbits_the_target_about_the_world_up_axis_at_sixteen_degrees_a_second_and_keeps_facing_it()
    {
        CameraRotation orbit = MakeOrbit(1);
        Transform camera = orbit.transform;
        Vector3 target = new(0f, 0f, 10f);
        Vector3 startOffset = camera.position - target;
        Quaternion startRotation = camera.rotation;

        // Sixty steps count as one second here, which is why the expected turn below is 16
        // degrees. The tolerances leave room for rounding built up over sixty small turns.
        _world.Step(60);

        Quaternion turn = MathEx.AngleAxis(16f, Vector3.UnitY);
        Assert.Equal(target, orbit.point);
        Assert.True(Vector3.Distance(target + turn.Rotate(startOffset), camera.position) < 0.01f, $"{camera.position}");
        Assert.True(MathEx.Angle(turn * startRotation, camera.rotation) < 0.05f);
    }

    [Fact]
    public void The_number_keys_pick_the_target_and_an_index_out_of_range_changes_nothing()
    {
        CameraRotation orbit = MakeOrbit(3);

        _world.Engine.Input.SetKey(Key.Digit2, true);
        _world.Step();
        // The key is held for one step, so that the press is seen, and let go before the index is
        // read.
        _world.Engine.Input.SetKey(Key.Digit2, false);
        int picked = orbit.currentPlayerIndex;
        orbit.SetTarget(5);

        Assert.Equal(1, picked);
        Assert.Equal(1, orbit.currentPlayerIndex);
        // The change message counts from one, so index 1 is logged as player 2, while the warning
        // gives the raw index.
        Assert.True(_world.Log_.Contains(LogLevel.Info, "Target changed to player: 2"));
        Assert.True(_world.Log_.Contains(LogLevel.Warning, "Invalid player index: 5"));
    }

    /// <summary>
    /// The first row has an empty list, the second a list of two with an index past its end. The
    /// bad index is set when the component is made and doesn't pass through SetTarget.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "No players assigned to the players array!")]
    [InlineData(2, 4, "Invalid player index: 4")]
    public void Without_a_valid_target_it_warns_and_stays_still(int targets, int index, string warning)
    {
        CameraRotation orbit = MakeOrbit(targets, index);
        Vector3 before = orbit.transform.position;

        _world.Step(30);

        Assert.True(_world.Log_.Contains(LogLevel.Warning, warning));
        Assert.Equal(0, _world.Log_.Count(LogLevel.Error));
        Assert.Equal(before, orbit.transform.position);
    }
}
