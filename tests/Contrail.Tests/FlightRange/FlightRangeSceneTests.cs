/*
 * Loads the range with particular stored progress and checks what the scene sets up from it,
 * without flying. Each test writes its value to the progress store before LoadScene, which also
 * steps one frame so that Start has run before the assertions. The checks cover the runway's
 * wiring, the parked aircraft, the instruments, the objective text and the fallback for an unknown
 * aircraft.
 */
using Contrail.Content.Aircraft;
using Contrail.Content.FlightRange;
using Contrail.Core;
using Contrail.Flight;
using Contrail.Flight.Controls;
using Contrail.Flight.Objectives;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;

namespace Contrail.Tests.FlightRange;

/// <summary>
/// Tests in one collection do not run in parallel, which matters because the current engine, the
/// log sinks and the flight controls are static.
/// </summary>
[Collection("Engine")]
public sealed class FlightRangeSceneTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(RunwayPlan.RecoveryLevels - 1)]
    public void Whatever_recovery_level_is_stored_the_runway_takes_the_aircraft_and_the_objective_is_typed(int level)
    {
        using var game = new GameHarness();
        Progress.SetInt(StoreKeys.CurrentLevel, level);
        game.LoadScene(SceneNames.FlightRange);

        Runway runway = game.Find<Runway>(RunwayPlan.Default.name);
        Assert.Same(game.Find<LandingArea>(RunwayPlan.Default.name + "/" + RunwayBuilder.LandingAreaName), runway.landingArea);
        Assert.Same(game.Find(RunwayPlan.Default.name + "/" + RunwayBuilder.AnchorName), runway.landingAdjuster);
        Assert.Same(game.Find(RunwayPlan.Default.name + "/" + RunwayBuilder.FinalPositionName), runway.landingfinalPos);
        // A parked aircraft counts as landed from the start, which is why the launch prompt shows
        // without a flight before it.
        Assert.True(runway.AirplaneLandingCompleted());
        Assert.Same(runway.landingAdjuster!.transform, MobilePlaneInputUI.instance!.plane!.transform.parent);
        Assert.Equal(RunwayUIManager.LaunchText, game.Find<Text>(FlightRangeScene.RunwayStatusTextPath).text);
        // Parked and still: the instruments read nothing.
        game.Step(30);
        Assert.Equal("0", game.Find<Text>(FlightRangeScene.CanvasName + "/Instruments/Speed").text);
        Assert.Equal("0", game.Find<Text>(FlightRangeScene.CanvasName + "/Instruments/Altitude").text);

        Text objective = game.Find<Text>(FlightRangeScene.ObjectiveTextPath);
        // Compares the whole text, so it holds only once the last character is typed, within 600
        // frames.
        game.StepUntil(() => objective.text == FlightRangeScene.Objective, 10 * 60, "the objective typed out");
        Assert.False(game.LogHas(LogLevel.Warning, ObjectivePanel.NoObjectiveWarning));
    }

    [Fact]
    public void A_stored_aircraft_the_hangar_does_not_have_flies_the_first_one()
    {
        using var game = new GameHarness();
        // An index outside the catalogue: the scene must still load, fly aircraft 0 and log the
        // replacement as a warning.
        Progress.SetInt(StoreKeys.SelectedPlane, 7);
        game.LoadScene(SceneNames.FlightRange);

        SimpleAirPlaneController plane = MobilePlaneInputUI.instance!.plane!;
        Assert.Equal(AircraftCatalogue.All[0].name, plane.gameObject.name);
        Assert.True(game.LogHas(LogLevel.Warning, "No aircraft 7: using aircraft 0 (" + AircraftCatalogue.All[0].name + ")"));
        Assert.False(plane.PlaneIsDead());
    }
}
