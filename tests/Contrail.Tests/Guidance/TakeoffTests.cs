using Contrail.Core;
using Contrail.Flight;
using Contrail.Flight.Controls;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;

namespace Contrail.Tests.Guidance;

/// <summary>
/// Taking off from a recovery runway or deck: a nose-down stick on the roll cannot put the
/// aircraft into the ground, and once it is fast enough the prompt names the launch control of
/// the input in use, and that control lifts it off.
/// </summary>
[Collection("Engine")]
public sealed class TakeoffTests
{
    // Level 0 rolls off Harbor Field's runway, level 4 off the carrier's deck.
    public static TheoryData<int, string> LevelsAndInputs => new()
    {
        { 0, "keyboard" },
        { 0, "pad" },
        { 0, "pointer" },
        { 4, "keyboard" },
        { 4, "pad" },
    };

    [Theory]
    [MemberData(nameof(LevelsAndInputs))]
    public void The_roll_ignores_nose_down_and_the_named_control_launches(int n, string input)
    {
        using var level = new FlightLevel(SceneNames.GameT, n);
        level.FinishIntro();
        SimpleAirPlaneController plane = level.Flight;
        Transform t = level.Aircraft.transform;
        float rollHeight = t.position.Y;
        Assert.True(plane.onTakeoffRoll);

        level.RecoveryScene.Throttle(0.9f);
        // The stick held fully down, nose down, for the whole roll.
        InputState keys = level.Game.Engine.Input;
        keys.SetKey(Key.Down, true);
        float lowest = float.MaxValue, noseDown = float.MinValue;
        for (int i = 0; i < 180; i++)
        {
            level.Game.Step();
            lowest = MathF.Min(lowest, t.position.Y);
            noseDown = MathF.Max(noseDown, MathEx.Wrap180(t.eulerAngles.X));
        }

        // Let go, and give the key's axis the moment it takes to come back to the middle.
        keys.SetKey(Key.Down, false);
        level.Game.Step(30);
        Assert.False(plane.PlaneIsDead(), "the aircraft went into the ground on its roll");
        Assert.True(lowest > rollHeight - 0.05f && noseDown < 0.5f, $"the nose went {noseDown:0.0}° down, the aircraft {rollHeight - lowest:0.00} m down");
        Assert.True(plane.CanLaunch(), $"not ready to launch at {plane.CurrentSpeed() * 3.6f:0} km/h");

        string expected = Use(level, input);
        level.Game.Step();
        Assert.True(level.Game.Find(FlightControlsBuilder.LaunchPromptPath).activeInHierarchy, "no take-off prompt");
        Assert.Equal(expected, level.Game.Find<Text>(FlightControlsBuilder.LaunchPromptPath + "/Text").text);
        Assert.True(level.Game.Find(FlightControlsBuilder.LaunchPath).activeInHierarchy, "no LAUNCH button");

        Launch(level, input);
        level.Game.StepSeconds(3f);
        Assert.False(plane.PlaneIsDead());
        Assert.False(plane.onTakeoffRoll, "still on the roll after the launch");
        Assert.True(t.position.Y > rollHeight + 10f, $"only {t.position.Y - rollHeight:0.0} m up 3 s after the launch");
        Assert.False(level.Game.Find(FlightControlsBuilder.LaunchPromptPath).activeInHierarchy);
    }

    /// <summary>Touches the input as a player would; the prompt it should bring.</summary>
    private static string Use(FlightLevel level, string input)
    {
        InputState keys = level.Game.Engine.Input;
        switch (input)
        {
            case "pad":
                keys.SetGamepadConnected(true);
                keys.SetGamepadButton(GamepadButton.DpadUp, true);
                level.Game.Step();
                keys.SetGamepadButton(GamepadButton.DpadUp, false);
                return LaunchControl.PadText;
            case "pointer":
                level.Ui.PressAt(new System.Numerics.Vector2(level.Game.Engine.Display.width * 0.5f, level.Game.Engine.Display.height * 0.2f));
                level.Ui.Release();
                return LaunchControl.TouchText;
            default:
                keys.SetKey(Key.Q, true);
                level.Game.Step();
                keys.SetKey(Key.Q, false);
                return LaunchControl.KeyText;
        }
    }

    private static void Launch(FlightLevel level, string input)
    {
        InputState keys = level.Game.Engine.Input;
        switch (input)
        {
            case "pad":
                keys.SetGamepadButton(GamepadButton.South, true);
                level.Game.Step();
                keys.SetGamepadButton(GamepadButton.South, false);
                break;
            case "pointer":
                Assert.True(level.Ui.Click(FlightControlsBuilder.LaunchPath), "the pointer did not land on LAUNCH");
                break;
            default:
                keys.SetKey(Key.Space, true);
                level.Game.Step();
                keys.SetKey(Key.Space, false);
                break;
        }
    }
}
