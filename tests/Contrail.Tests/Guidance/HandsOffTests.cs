using Contrail.Core;

namespace Contrail.Tests.Guidance;

/// <summary>
/// Every level needs the player: left without any input, no level is completed, an aircraft in the
/// air is brought down within 90 s of game time (out of the mission area, or into the ground), and
/// a recovery aircraft waiting on its runway for the throttle stays parked.
/// </summary>
[Collection("Engine")]
public sealed class HandsOffTests
{
    private const float AirborneLimit = 90f;

    [Theory]
    [MemberData(nameof(FlightLevel.AllLevels), MemberType = typeof(FlightLevel))]
    public void Left_alone_the_level_is_not_completed_and_a_flight_ends_within_90_seconds(string scene, int n)
    {
        using var level = new FlightLevel(scene, n);
        double? airborneAt = null;
        double start = level.Game.Engine.Clock.time;
        // Long enough for the longest intro, then the whole allowance in the air.
        int frames = (int)((30f + AirborneLimit + 5f) * 60f);
        for (int i = 0; i < frames && !level.Ended; i++)
        {
            level.Game.Step();
            if (airborneAt is null && level.Airborne)
            {
                airborneAt = level.Game.Engine.Clock.time;
            }
        }

        Assert.False(level.Completed, "completed with no input");
        Assert.False(level.Recovery && level.RecoveryScene.Mission.completed, "completed with no input");
        if (scene == SceneNames.GameT)
        {
            Assert.Null(airborneAt);
            Assert.False(level.Failed, "a parked aircraft failed");
            Assert.True(level.Flight.CurrentSpeed() < 0.5f, $"the parked aircraft moves at {level.Flight.CurrentSpeed()} m/s");
            return;
        }

        Assert.NotNull(airborneAt);
        Assert.True(level.Ended, $"still flying {level.Game.Engine.Clock.time - airborneAt:0} s after taking the air, at {level.Aircraft.transform.position}");
        double flown = level.Game.Engine.Clock.time - airborneAt!.Value;
        Assert.True(flown <= AirborneLimit, $"ended {flown:0.0} s after taking the air");
        Assert.True(level.Failed, $"ended without failing, {flown:0.0} s after taking the air (start {start})");
    }
}
