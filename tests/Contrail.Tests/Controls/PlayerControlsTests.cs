/*
 * Checks that pitch inversion, stick sensitivity and changed bindings reach a flying aircraft, the
 * pause panel and the on-screen captions. Most tests change PlayerSettings on the harness's
 * engine, feed raw input, step some frames and then read the controller, a panel or a text; the
 * caption wording test needs only a bare KeyBindings. Inputs turns the names used in the tables
 * into key or pad button state. Cockpit extends it with an aircraft and its flight controls, and
 * its Did method tells whether a named effect has happened.
 */
using System.Numerics;
using Contrail.Content.Missions;
using Contrail.Core;
using Contrail.Flight;
using Contrail.Flight.Controls;
using Contrail.Missions;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.Services;
using Contrail.Platform.UI;
using Contrail.Tests.Flight;
using Contrail.Tests.Guidance;
using Contrail.Tests.Harness;
using Contrail.Tests.Recovery;

namespace Contrail.Tests.Controls;

/// <summary>The player's control settings acting in flight: stick settings, rebound keys and pad buttons, and the captions naming them.</summary>
[Collection("Engine")]
public sealed class PlayerControlsTests
{
    // Stick as the joystick writes it (up is negative vertical), the settings, and what the flight model gets.
    public static TheoryData<bool, float, float, float, float, float> StickSettings => new()
    {
        { false, 1f, 0f, -0.4f, 0f, -0.4f },
        { true, 1f, 0f, -0.4f, 0f, 0.4f },
        { false, 0.5f, 0f, -0.8f, 0f, -0.4f },
        { true, 2f, 0f, 0.3f, 0f, -0.6f },
        { true, 2f, 0f, 0.7f, 0f, -1f },
        { false, 2f, 0.3f, 0f, 0.6f, 0f },
        { true, 0.5f, -0.6f, 0f, -0.3f, 0f },
        { false, 2f, -0.7f, 0f, -1f, 0f },
    };

    /// <summary>
    /// The vertical input is the stick times the sensitivity, negated when inverted and limited to
    /// -1..1: 0.7 at sensitivity 2, inverted, would be -1.4 and arrives as -1. Inversion leaves the
    /// horizontal axis alone: -0.6 at 0.5 gives -0.3 with invert on.
    /// </summary>
    [Theory]
    [MemberData(nameof(StickSettings))]
    public void Invert_and_sensitivity_shape_what_the_aircraft_gets_from_the_stick(bool invert, float sensitivity, float stickH, float stickV, float h, float v)
    {
        using var game = new GameHarness();
        game.Engine.Services.PlayerSettings.InvertPitch = invert;
        game.Engine.Services.PlayerSettings.StickSensitivity = sensitivity;
        Aircraft a = Aircraft.Build(game.Engine, new Vector3(0f, 500f, 0f));
        game.Step();

        a.Controller.inputMobileH = stickH;
        a.Controller.inputMobileV = stickV;
        game.Step(8);
        // Attitude is sampled 8 frames into the input, while the inputs themselves are compared
        // only after 150 more. The wrapped angle is signed, which the product with v below depends
        // on.
        float pitch = MathEx.Wrap180(a.transform.eulerAngles.X);
        game.Step(150);

        Assert.True(MathF.Abs(h - a.Controller.inputH) < 1e-3f && MathF.Abs(v - a.Controller.inputV) < 1e-3f, $"got ({a.Controller.inputH}, {a.Controller.inputV})");
        // Rows without a vertical input have no pitch direction to check. For the others the
        // product is positive only if the nose moved the way the input asks: v of -0.4 with a
        // pitch of -1° gives 0.4, while a nose going the wrong way gives a negative number.
        if (v != 0f)
        {
            // Positive pitch is nose down.
            Assert.True(pitch * v > 0.05f, $"pitch {pitch}° for an input of {v}");
        }
    }

    // Stick as the joystick writes it, and whether the nose may lift on the roll: nose down is refused whichever way the stick gives it.
    [Theory]
    [InlineData(false, 1f, false)]
    [InlineData(false, -1f, true)]
    [InlineData(true, -1f, false)]
    [InlineData(true, 1f, true)]
    public void On_the_take_off_roll_only_a_nose_up_input_pitches_inverted_or_not(bool invert, float stickV, bool lifts)
    {
        using var game = new GameHarness();
        game.Engine.Services.PlayerSettings.InvertPitch = invert;
        Aircraft a = Aircraft.Build(game.Engine, new Vector3(0f, 500f, 0f));
        game.Step();
        // The roll is a state of the controller, entered here in mid-air, so the test needs no
        // runway of its own.
        a.Controller.BeginTakeoffRoll();

        // Inversion applies before the refusal: a stick of 1 becomes -1 when inverted, which is
        // nose up and lifts, while uninverted it stays nose down and is dropped.
        a.Controller.inputMobileV = stickV;
        game.Step(20);
        float pitch = MathEx.Wrap180(a.transform.eulerAngles.X);

        if (lifts)
        {
            Assert.True(pitch < -1f && a.Controller.inputV < 0f, $"pitch {pitch}°, input {a.Controller.inputV}");
        }
        else
        {
            // A refused input must read exactly zero, not just small, and the attitude may drift
            // by no more than 0.01°.
            Assert.True(MathF.Abs(pitch) < 0.01f && a.Controller.inputV == 0f, $"pitch {pitch}°, input {a.Controller.inputV}");
        }
    }

    // The action rebound mid-flight, the input it had, the one it gets ("pad X" is a button), and what it does.
    public static TheoryData<FlightAction, string, string, string> Rebinds => new()
    {
        { FlightAction.SteerRight, "D", "L", "steers right" },
        { FlightAction.SteerUp, "W", "Digit8", "pitches up" },
        { FlightAction.Turbo, "LeftShift", "T", "turbo" },
        { FlightAction.Turbo, "pad West", "pad LeftShoulder", "turbo" },
        { FlightAction.ThrottleUp, "R", "PageUp", "throttle up" },
        { FlightAction.ThrottleDown, "F", "G", "throttle down" },
        { FlightAction.ThrottleUp, "pad RightShoulder", "pad RightShoulder", "throttle up" },
        { FlightAction.HideKeys, "H", "J", "hides the keys" },
        { FlightAction.HideKeys, "pad Back", "pad Back", "hides the keys" },
        { FlightAction.Launch, "Space", "Enter", "launches" },
        { FlightAction.Launch, "pad South", "pad RightShoulder", "launches" },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void A_binding_changed_in_flight_acts_at_once_and_the_old_input_no_longer_does(FlightAction action, string old, string rebound, string effect)
    {
        using var game = new GameHarness();
        // A launch needs the aircraft to be on its take-off roll; the other effects are tried in
        // free flight.
        var cockpit = new Cockpit(game, onRoll: effect == "launches");
        game.Step(10);
        // A pad button with no default binding: bound to an empty slot, nothing before it.
        bool fresh = old == rebound;
        // Slot 0 replaces the input in the old column, so D has to stop steering once L is bound.
        // When both columns are equal the button goes into slot 1 and there is no old input to
        // try.
        Assert.Equal(BindResult.Bound, Bind(cockpit.Bindings, action, fresh ? 1 : 0, rebound));

        if (!fresh)
        {
            cockpit.Hold(old, frames: 30);
            Assert.False(cockpit.Did(effect), $"{old} still {effect}");
            game.Step(30);
        }

        // Checked before the release, because steering and turbo fall back to rest once the input
        // is let go.
        cockpit.Hold(rebound, frames: 30, whileHeld: () => Assert.True(cockpit.Did(effect), $"{rebound} does not {effect}"));
    }

    [Fact]
    public void The_caption_and_the_launch_prompt_name_the_bindings_in_force_and_follow_a_change()
    {
        using var game = new GameHarness();
        var cockpit = new Cockpit(game, onRoll: true);
        game.Step(2);
        Text caption = game.Find<Text>(KeyMapOverlay.CaptionPath);
        Text prompt = game.Find<Text>(FlightControlsBuilder.LaunchPromptPath + "/Text");
        Assert.Equal(KeyMapOverlay.KeyboardText, caption.text);
        Assert.Equal(LaunchControl.KeyText, prompt.text);

        KeyBindings b = cockpit.Bindings;
        // Emptying turbo's first slot leaves Right Shift alone, so the caption can no longer say
        // just "Shift". Home replaces the up arrow, which breaks up the arrow group: the three
        // arrows left are named singly, while W, A, S and D still read as "WASD".
        b.TryBindKey(FlightAction.Launch, 0, Key.Enter, out _);
        b.TryBindKey(FlightAction.Turbo, 0, Key.None, out _);
        b.TryBindKey(FlightAction.SteerUp, 1, Key.Home, out _);
        game.Step();
        Assert.Equal("WASD/Home/Left arrow/Down arrow/Right arrow steer · Right Shift turbo · R/F throttle · Enter launch · P pause · H hide keys", caption.text);
        Assert.Equal("Press Enter to launch", prompt.text);

        b.TryBindButton(FlightAction.Launch, 0, GamepadButton.RightShoulder, out _);
        game.Engine.Input.SetGamepadConnected(true);
        // One frame after a connected pad has a button down, both texts speak of the pad. The key
        // changes above do not touch its names: turbo is still X/Y, and only launch has moved, to
        // RB.
        game.Engine.Input.SetGamepadButton(GamepadButton.DpadUp, true);
        game.Step();
        Assert.Equal("Left stick steer · X/Y turbo · RT/LT throttle · RB launch · Start pause", caption.text);
        Assert.Equal("Press RB to launch", prompt.text);
    }

    // Bindings set up by hand, and the caption each gives.
    public static TheoryData<string, string, string> Captions => new()
    {
        { "", "Arrows/WASD steer · Shift turbo · R/F throttle · Space launch · P pause · H hide keys", "Left stick steer · X/Y turbo · RT/LT throttle · A launch · Start pause" },
        { "SteerUp=I,Up SteerLeft=J,Left SteerDown=K,Down SteerRight=L,Right", "Arrows/IJKL steer · Shift turbo · R/F throttle · Space launch · P pause · H hide keys", "Left stick steer · X/Y turbo · RT/LT throttle · A launch · Start pause" },
        { "SteerUp=I,Up SteerLeft=J,Left SteerDown=K SteerRight=L,Right", "IJKL/Up arrow/Left arrow/Right arrow steer · Shift turbo · R/F throttle · Space launch · P pause · H hide keys", "Left stick steer · X/Y turbo · RT/LT throttle · A launch · Start pause" },
        { "Turbo=RightControl,LeftControl Launch=Space,Enter ThrottleDown= pad:Turbo=,North pad:ThrottleDown=LeftShoulder", "Arrows/WASD steer · Ctrl turbo · R throttle up · Space/Enter launch · P pause · H hide keys", "Left stick steer · Y turbo · RT/LT/LB throttle · A launch · Start pause" },
        { "Pause= HideKeys=F12 pad:Launch= pad:Pause= pad:HideKeys=Back", "Arrows/WASD steer · Shift turbo · R/F throttle · Space launch · F12 hide keys", "Left stick steer · X/Y turbo · RT/LT throttle · Back hide keys" },
    };

    /// <summary>
    /// A setup is a list of entries split by spaces, each "Action=first,second", with "pad:" in
    /// front for pad buttons. An empty value clears its slot: "pad:Turbo=,North" empties slot 0 and
    /// puts North in slot 1. An empty setup leaves the default bindings.
    /// </summary>
    [Theory]
    [MemberData(nameof(Captions))]
    public void The_captions_put_each_binding_into_words(string setup, string keyboard, string gamepad)
    {
        var b = new KeyBindings();
        foreach (string entry in setup.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            bool pad = entry.StartsWith("pad:", StringComparison.Ordinal);
            string[] parts = entry[(pad ? 4 : 0)..].Split('=');
            var action = Enum.Parse<FlightAction>(parts[0]);
            string[] values = parts[1].Split(',');
            // Every slot is written, including those the entry leaves out, so no default survives
            // in a named action. "SteerDown=K" puts K in slot 0 and clears slot 1, which is why
            // that row's caption lists the other three arrows one by one.
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                string value = slot < values.Length ? values[slot] : "";
                BindResult result = pad
                    ? b.TryBindButton(action, slot, value.Length == 0 ? null : Enum.Parse<GamepadButton>(value), out _)
                    : b.TryBindKey(action, slot, value.Length == 0 ? Key.None : Enum.Parse<Key>(value), out _);
                // A refused binding stops the test here, so a bad row is not mistaken for wrong
                // wording.
                Assert.Equal(BindResult.Bound, result);
            }
        }

        // An action with nothing bound drops out of the sentence, as "P pause" does in the last
        // row. A pair that loses one half is reworded: with throttle down emptied, "R/F throttle"
        // becomes "R throttle up".
        Assert.Equal(keyboard, BindingCaption.Keyboard(b));
        Assert.Equal(gamepad, BindingCaption.Gamepad(b));
    }

    // Where the pause lives, the pause input and its replacement.
    [Theory]
    [InlineData(SceneNames.GameT, "P", "K")]
    [InlineData(SceneNames.GameT, "pad Start", "pad Back")]
    [InlineData(SceneNames.GamePlay, "P", "K")]
    [InlineData(SceneNames.GamePlay, "pad Start", "pad RightShoulder")]
    public void A_rebound_pause_pauses_and_resumes_the_flight_and_esc_still_pauses(string scene, string old, string rebound)
    {
        using var level = new FlightLevel(scene, scene == SceneNames.GameT ? 1 : 0, variables: FlightLevel.Offline);
        // The intro has to be over before the pause inputs are tried.
        level.FinishIntro();
        GameObject panel = PausePanel(level);
        var inputs = new Inputs(level.Game);
        Assert.Equal(BindResult.Bound, Bind(level.Game.Engine.Services.PlayerSettings.Bindings, FlightAction.Pause, 0, rebound));

        // The panel stays open once shown, so it can be checked after the input has been released.
        inputs.Hold(old, frames: 2);
        Assert.False(panel.activeSelf, $"{old} still pauses");
        inputs.Hold(rebound, frames: 2);
        Assert.True(panel.activeSelf, $"{rebound} does not pause");
        // The same input closes what it opened. This works because Hold ends with the input up for
        // two frames, so the next call counts as a new press.
        inputs.Hold(rebound, frames: 2);
        // A mission resumes behind a short loading panel.
        level.Game.StepUntil(() => !panel.activeSelf, 10 * 60, $"{rebound} resuming the flight");
        level.Game.Step(2);
        // Escape is not among the bindings changed here, and it must open the panel even though
        // the pause action now has another input.
        level.Ui.PressKey(Key.Escape);
        Assert.True(panel.activeSelf, "Esc no longer pauses");
    }

    [Fact]
    public void Bindings_and_stick_settings_saved_in_one_run_act_in_the_next()
    {
        using var game = new GameHarness();
        PlayerSettings settings = game.Engine.Services.PlayerSettings;
        settings.InvertPitch = true;
        settings.Bindings.TryBindKey(FlightAction.Turbo, 0, Key.T, out _);
        Assert.True(settings.Save());

        game.Restart();
        // A different settings object shows that the checks below read what was stored and not
        // what was left in memory. The cockpit is built after the restart so that it belongs to
        // the new run.
        Assert.NotSame(settings, game.Engine.Services.PlayerSettings);
        var cockpit = new Cockpit(game, onRoll: false);
        game.Step();
        cockpit.Hold("T", frames: 5, whileHeld: () => Assert.True(cockpit.Did("turbo"), "T is not turbo after the restart"));
        cockpit.Hold("LeftShift", frames: 5, whileHeld: () => Assert.False(cockpit.Did("turbo"), "Left Shift is still turbo after the restart"));

        // W pushes the stick up, which is a negative vertical value; with the saved inversion in
        // force the flight model gets a positive one.
        cockpit.Hold("W", frames: 30, whileHeld: () => Assert.True(cockpit.Plane.inputV > 0.5f, $"W with the pitch inverted gives {cockpit.Plane.inputV}"));
    }

    /// <summary>
    /// The spelling decides which kind of slot is written: "pad West" goes to the buttons, "L" to
    /// the keys. A name missing from the enum throws in Enum.Parse, so a typo in a table fails its
    /// test.
    /// </summary>
    private static BindResult Bind(KeyBindings bindings, FlightAction action, int slot, string input)
        => Inputs.IsButton(input, out GamepadButton button)
            ? bindings.TryBindButton(action, slot, button, out _)
            : bindings.TryBindKey(action, slot, Enum.Parse<Key>(input), out _);

    /// <summary>
    /// The two kinds of scene keep their panel in different places: a recovery level on its
    /// mission, the other on the MissionController found by path.
    /// </summary>
    private static GameObject PausePanel(FlightLevel level)
        => level.Recovery
            ? level.RecoveryScene.Mission.PausePanel!
            : level.Game.Find(MissionPaths.Controller).GetComponent<MissionController>()!.PausePanel!;

    /// <summary>Holds keys and pad buttons named as the tables name them.</summary>
    private class Inputs(GameHarness game)
    {
        protected GameHarness Game { get; } = game;

        /// <summary>
        /// Strips the four characters of "pad " and parses the rest. For a key the button comes out
        /// as the enum's default, so it means something only when the method returns true.
        /// </summary>
        public static bool IsButton(string input, out GamepadButton button)
        {
            bool pad = input.StartsWith("pad ", StringComparison.Ordinal);
            button = pad ? Enum.Parse<GamepadButton>(input[4..]) : default;
            return pad;
        }

        /// <summary>
        /// Presses, steps the given frames, runs the callback with the input still down, then
        /// releases. The two closing frames let the game see the release before the caller goes on.
        /// </summary>
        public void Hold(string input, int frames, Action? whileHeld = null)
        {
            InputState state = Game.Engine.Input;
            Set(state, input, true);
            Game.Step(frames);
            whileHeld?.Invoke();
            Set(state, input, false);
            Game.Step(2);
        }

        private static void Set(InputState state, string input, bool down)
        {
            if (IsButton(input, out GamepadButton button))
            {
                // Connecting the pad here, on press and release alike, spares each test from doing
                // it first.
                state.SetGamepadConnected(true);
                state.SetGamepadButton(button, down);
            }
            else
            {
                state.SetKey(Enum.Parse<Key>(input), down);
            }
        }
    }

    /// <summary>An aircraft high in the air (or on a take-off roll there) with the flight controls and key caption built for it.</summary>
    private sealed class Cockpit : Inputs
    {
        /// <summary>
        /// Halfway leaves room both ways, so throttle up and throttle down can each show as a move
        /// of more than 0.1.
        /// </summary>
        private const float LeverStart = 0.5f;

        public Cockpit(GameHarness game, bool onRoll)
            : base(game)
        {
            Aircraft a = Aircraft.Build(game.Engine, new Vector3(0f, 500f, 0f), configure: c => c.rotateSpeed = 0f);
            Plane = a.Controller;
            Controls = FlightControlsBuilder.Build(game.Engine, Plane);
            game.Step();
            // Set after the first frame, so Did measures from this value whatever position the
            // lever came up in.
            Controls.LeverSlider.value = LeverStart;
            if (onRoll)
            {
                Plane.BeginTakeoffRoll();
            }
        }

        public SimpleAirPlaneController Plane { get; }

        public FlightControls Controls { get; }

        public KeyBindings Bindings => Game.Engine.Services.PlayerSettings.Bindings;

        /// <summary>
        /// Answers for the moment of the call. Steering is read from the raw stick values, before
        /// inversion and sensitivity, with up negative. The lever travels about 0.6 a second, so 30
        /// frames take it from 0.5 to about 0.8, well past the 0.6 that "throttle up" asks for.
        /// </summary>
        public bool Did(string effect) => effect switch
        {
            "steers right" => Plane.inputMobileH > 0.5f,
            "pitches up" => Plane.inputMobileV < -0.5f,
            "turbo" => Plane.inputMobileTurbo,
            "throttle up" => Controls.LeverSlider.value > LeverStart + 0.1f,
            "throttle down" => Controls.LeverSlider.value < LeverStart - 0.1f,
            "hides the keys" => Controls.KeyMap is { visible: false },
            // A launch sets the climb-out attitude at once.
            "launches" => MathEx.Wrap180(Plane.transform.eulerAngles.X) < -5f,
            _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, "no such effect"),
        };
    }
}
