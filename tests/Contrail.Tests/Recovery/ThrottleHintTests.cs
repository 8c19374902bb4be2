/*
 * Checks the hand that points at the throttle lever and the flight controls that appear once the
 * lever passes the mission's ThrottleHintLimit. One test moves the lever with the gamepad triggers
 * and watches every frame; the other drags it with the pointer to a given height. Both use level 1
 * and compare the lever's reading with what is shown.
 */
using System.Numerics;
using Contrail.Content.Recovery;
using Contrail.Missions.Recovery;
using Contrail.Platform.Input;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Recovery;

[Collection("Engine")]
public sealed class ThrottleHintTests
{
    [Fact]
    public void The_hand_points_at_the_lever_until_the_throttle_reaches_0_2_then_the_controls_come_and_stay()
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(1);
        GameManagerRecovery m = scene.Mission;
        Slider lever = m.LeverSlider!;
        Assert.True(scene.IsActive(RecoveryScreens.HandPath));
        Assert.False(m.Controls!.activeSelf);

        // The pad's trigger pushes the lever a little each frame: the controls never come below 0.2,
        // and they come on the frame after the lever first reads 0.2 or more (the mission looks before the lever moves).
        scene.Input.SetGamepadConnected(true);
        scene.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.5f);
        // Stays at -1 until the lever first reads the limit, then holds that frame's number.
        int reached = -1;
        for (int frame = 0; frame < 120 && !m.Controls.activeSelf; frame++)
        {
            game.Step();
            Assert.True(!m.Controls.activeSelf || lever.value >= GameManagerRecovery.ThrottleHintLimit, $"the controls came at {lever.value}");
            // While the lever goes up, the hand and the controls change places in the same frame:
            // one of them is shown, never both or neither.
            Assert.Equal(!m.Controls.activeSelf, m.HandOnLever!.activeSelf);
            if (reached < 0 && lever.value >= GameManagerRecovery.ThrottleHintLimit)
            {
                reached = frame;
            }

            // If the limit is reached on frame 40, the controls may still be missing on frames 40
            // and 41, but not on 42.
            Assert.True(reached < 0 || frame - reached <= 1 || m.Controls.activeSelf, "the controls are late");
        }

        scene.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        Assert.True(m.Controls.activeSelf);
        // The upper bound holds because the loop stops on the frame the controls come, before the
        // lever can climb much further.
        Assert.InRange(lever.value, 0.2f, 0.25f);
        Assert.Equal(1, m.value);

        // Back down: the hand returns, the controls stay.
        scene.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        game.StepUntil(() => lever.value <= 0.1f, 120, "the lever back at 0.1");
        scene.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0f);
        game.Step();
        Assert.True(m.HandOnLever!.activeSelf);
        Assert.True(m.Controls.activeSelf);
    }

    /// <summary>
    /// The values lie on both sides of the limit: 0.1 must leave the hand, while 0.35 and 1 must
    /// bring the controls.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.35f, true)]
    [InlineData(1f, true)]
    public void Dragging_the_lever_up_with_the_pointer_brings_the_controls_past_0_2(float value, bool controls)
    {
        using var game = new GameHarness();
        var scene = new RecoveryScene(game);
        scene.Load(1);
        GameManagerRecovery m = scene.Mission;
        string column = Contrail.Flight.Controls.FlightControlsBuilder.LeverSliderPath;
        Platform.Rect r = scene.Ui.ScreenRectOf(column);
        // The lever's column reads 0 at its bottom edge and 1 at its top.
        var bottom = new Vector2(r.center.X, r.yMax - 1f);
        // Screen Y grows downwards, so the height is taken off the bottom edge: in a column 200
        // high, 0.35 lies 70 above it.
        var target = new Vector2(r.center.X, r.yMax - value * r.height);

        scene.Ui.DragFrom(bottom, target, 8);
        game.Step();

        Assert.InRange(m.LeverSlider!.value, value - 0.01f, value + 0.01f);
        Assert.Equal(controls, m.Controls!.activeSelf);
        Assert.Equal(!controls, m.HandOnLever!.activeSelf);
        // Compared to three decimals: the aircraft must receive the lever's own reading as its
        // speed multiplier.
        Assert.Equal(m.LeverSlider.value, scene.Flight.speedMultiplier, 3);
    }
}
