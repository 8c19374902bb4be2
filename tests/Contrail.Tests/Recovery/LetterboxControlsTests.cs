using System.Numerics;
using Contrail.Content.Recovery;
using Contrail.Flight.Controls;
using Contrail.Platform;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Recovery;

/// <summary>The levels whose intro plays while the player may already fly: nothing the player needs sits under its letterbox.</summary>
[Collection("Engine")]
public sealed class LetterboxControlsTests
{
    private const string Handle = FlightControlsBuilder.LeverSliderPath + "/Handle";

    [Theory]
    [InlineData(4, 1280, 720)]
    [InlineData(9, 1280, 720)]
    [InlineData(4, 800, 600)]
    [InlineData(9, 1920, 1080)]
    public void During_the_open_intro_the_throttle_handle_drags_and_the_joystick_and_turbo_show_whole_above_the_bars(int level, int width, int height)
    {
        // Offline: no consent form or ad over the intro, whose own layers are what is looked at here.
        using var game = new GameHarness(new Dictionary<string, string> { ["CONTRAIL_NETWORK"] = "off" });
        game.Engine.Display.Resize(width, height);
        var scene = new RecoveryScene(game);
        scene.Load(level);
        string bar = $"{GameTScene.LevelsName}/Level{level}/Intro{level}/{RecoveryCutScenes.CanvasName}";
        Assert.True(scene.IsActive(bar), "the intro's letterbox is not up");
        Assert.True(scene.IsActive(RecoveryScreens.HandPath), "the hint does not point at the lever");

        Vector2 grip = game.ScreenPointOf(Handle);
        Assert.True(On(game, FlightControlsBuilder.LeverSliderPath, grip), $"the handle at {grip} is under {game.TopPathAt(grip)}");
        game.DragAt(grip, grip - new Vector2(0f, height * 0.4f), frames: 8);

        Assert.True(scene.IsActive(bar), "the intro ended before the drag was done");
        Assert.True(scene.Mission.LeverSlider!.value > 0.5f, $"the lever reads {scene.Mission.LeverSlider.value} after the drag");
        game.Step();
        foreach (string control in new[] { FlightControlsBuilder.JoystickPath, FlightControlsBuilder.TurboPath })
        {
            Rect r = game.ScreenRectOf(control);
            foreach (Vector2 point in new[] { r.center, new Vector2(r.center.X, r.yMax - 2f), new Vector2(r.center.X, r.y + 2f) })
            {
                Assert.True(On(game, control, point), $"{control} at {point} is under {game.TopPathAt(point)}");
            }
        }
    }

    /// <summary>Whether a press at <paramref name="point"/> reaches the object at <paramref name="path"/> or something inside it.</summary>
    private static bool On(GameHarness game, string path, Vector2 point)
        => game.TopPathAt(point) is { } hit && (hit == path || hit.StartsWith(path + "/", StringComparison.Ordinal));
}
