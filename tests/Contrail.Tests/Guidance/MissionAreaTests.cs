using System.Numerics;
using Contrail.Flight.Guidance;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.UI;

namespace Contrail.Tests.Guidance;

/// <summary>
/// Each level's bounds: outside them the warning shows with the way back, coming back in clears it,
/// and ten seconds out fails the flight through the mode's failure panel.
/// </summary>
[Collection("Engine")]
public sealed class MissionAreaTests
{
    public static TheoryData<string> Modes => FlightLevel.Modes;

    [Theory]
    [MemberData(nameof(Modes))]
    public void Outside_the_area_a_warning_points_back_and_ten_seconds_out_fails_the_flight(string scene)
    {
        using var level = new FlightLevel(scene, 0);
        level.FinishIntro();
        MissionArea area = level.Area;
        ObjectiveGuide guide = level.Guide;
        if (level.Recovery)
        {
            level.RecoveryScene.Throttle(0.8f);
        }

        Assert.False(area.warning!.activeSelf);

        // Out over the top.
        Leave(level, area);
        level.Game.Step(2);
        Assert.True(area.warning.activeInHierarchy, "no warning outside the area");
        Assert.Equal(MissionArea.WarningText, level.Game.Find<Text>(FlightLevel.PathOf(area.warning) + "/Title").text);
        Assert.Equal("10 s", area.countdown!.text);
        Assert.True(guide.wayBack is { } back && area.Contains(back), "the guide does not point back into the area");
        Assert.True(guide.arrow!.gameObject.activeInHierarchy || guide.marker!.gameObject.activeInHierarchy);

        // Back in before the time is up: the warning goes and the count starts afresh next time.
        level.Game.StepSeconds(6f);
        Assert.False(level.Failed);
        level.Aircraft.transform.position = ((area.min + area.max) * 0.5f) with { Y = area.max.Y - 100f };
        level.Game.Step(2);
        Assert.False(area.warning.activeSelf);
        Assert.Null(guide.wayBack);

        Leave(level, area);
        level.Game.StepSeconds(9.5f);
        Assert.False(level.Failed, "failed before ten seconds out");
        level.Game.StepUntil(() => level.Failed, 60, "the failure panel");
        Assert.True(level.Game.LogHas(LogLevel.Info, MissionArea.FailMessage));
        Assert.False(level.Completed);

        // The panel says why: the aircraft left the area, it did not go down.
        var lines = new List<Text>();
        level.FailPanel.GetComponentsInChildren(lines);
        string[] shown = lines.Where(t => t.gameObject.activeInHierarchy).Select(t => t.text).ToArray();
        Assert.Contains(MissionArea.FailReason, shown);
        Assert.DoesNotContain(shown, t => t.Contains("went down", StringComparison.Ordinal));
    }

    [Fact]
    public void A_recovery_aircraft_parked_on_its_runway_is_never_out_of_the_area()
    {
        using var level = new FlightLevel(Contrail.Core.SceneNames.GameT, 0);
        level.FinishIntro();
        MissionArea area = level.Area;
        // Even with bounds that leave the runway outside, a parked aircraft is not flying.
        area.min = new Vector3(5000f, 0f, 5000f);
        area.max = new Vector3(6000f, 500f, 6000f);
        level.Game.StepSeconds(15f);
        Assert.False(area.warning!.activeSelf);
        Assert.False(level.Failed);
    }

    /// <summary>Puts the aircraft over the middle of the area, 100 m above its ceiling, level.</summary>
    private static void Leave(FlightLevel level, MissionArea area)
    {
        Transform t = level.Aircraft.transform;
        Vector3 at = ((area.min + area.max) * 0.5f) with { Y = area.max.Y + 100f };
        if (level.Recovery)
        {
            level.RecoveryScene.Teleport(at);
        }
        else
        {
            t.position = at;
        }

        t.rotation = MathEx.Euler(0f, t.eulerAngles.Y, 0f);
    }
}
