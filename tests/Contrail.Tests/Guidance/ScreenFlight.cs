/*
 * Runs a closed loop between a level and its pilot: the constructor tables which HUD object stands
 * for each name the pilot knows, and `Fly` repeats read, decide, press, step until the level ends
 * or the time is up. `Read` resolves that table against the live scene, so the pilot gets only
 * rectangles, visibility, text and rotations. The pilot answers within the same frame through the
 * `IPilotHands` methods: keys and stick go straight to the engine's input, while a click is held
 * in a field for `Press` to play out over two frames.
 */
using System.Numerics;
using Contrail.Content.Missions;
using Contrail.Content.Recovery;
using Contrail.Flight.Controls;
using Contrail.Flight.Guidance;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.Rendering;
using Contrail.Platform.UI;

namespace Contrail.Tests.Guidance;

/// <summary>
/// Sits a <see cref="ScreenPilot"/> in front of a level: each frame it reads the screen into a
/// <see cref="ScreenView"/> (the HUD's named objects as laid out, the camera's and the aircraft's
/// rotation) and carries out what the pilot's hands do on the window's input, the pointer going
/// through the window's layers as a mouse does.
/// </summary>
internal sealed class ScreenFlight : IPilotHands
{
    private readonly FlightLevel _level;
    /// <summary>
    /// Paths are kept rather than objects, so each frame's lookup finds whatever stands at the path
    /// then. A null `TextPath` gives the item empty text.
    /// </summary>
    private readonly List<(string Name, string Path, string? TextPath)> _items = [];
    /// <summary>
    /// At most one click waits here; a second one before `Press` takes it replaces the first.
    /// </summary>
    private Vector2? _click;
    private bool _pointerDown;

    public ScreenFlight(FlightLevel level)
    {
        _level = level;
        string hud = level.Recovery ? RecoveryScreens.HudName : MissionPaths.Hud;
        string guide = hud + "/" + ObjectiveGuide.Name + "/";
        Add(ScreenPilot.Marker, guide + ObjectiveGuide.MarkerName);
        // The path is given twice because the label sits on the object itself; the arrow below
        // takes its text from a child instead.
        Add(ScreenPilot.MarkerDistance, guide + ObjectiveGuide.MarkerName + "/" + ObjectiveGuide.DistanceName, guide + ObjectiveGuide.MarkerName + "/" + ObjectiveGuide.DistanceName);
        Add(ScreenPilot.Arrow, guide + ObjectiveGuide.ArrowName, guide + ObjectiveGuide.ArrowName + "/" + ObjectiveGuide.GlyphName);
        for (int i = 1; i <= GuidanceHud.ApproachLights; i++)
        {
            // Numbered from 1, giving names such as "approachLight1"; the pilot rebuilds the same
            // names and also matches on the prefix.
            Add(ScreenPilot.ApproachLight + i, guide + ObjectiveGuide.ApproachName + i);
        }

        Add(ScreenPilot.Speed, hud + "/" + Contrail.Content.FlightRange.InstrumentPanel.Name + "/Speed", hud + "/" + Contrail.Content.FlightRange.InstrumentPanel.Name + "/Speed");
        Add(ScreenPilot.Height, hud + "/" + Contrail.Content.FlightRange.InstrumentPanel.Name + "/Altitude", hud + "/" + Contrail.Content.FlightRange.InstrumentPanel.Name + "/Altitude");
        Add(ScreenPilot.LaunchPrompt, FlightControlsBuilder.LaunchPromptPath, FlightControlsBuilder.LaunchPromptPath + "/Text");
        Add(ScreenPilot.LaunchButton, FlightControlsBuilder.LaunchPath);
        Add(ScreenPilot.Throttle, FlightControlsBuilder.LeverSliderPath);
        Add(ScreenPilot.ThrottleHandle, FlightControlsBuilder.LeverSliderPath + "/Handle");
        if (level.Recovery)
        {
            Add(ScreenPilot.Failed, RecoveryScreens.FailPanelPath);
            Add(ScreenPilot.Completed, RecoveryScreens.CompletePanelPath);
        }
        else
        {
            Add(ScreenPilot.Failed, MissionPaths.FailPanel);
            Add(ScreenPilot.Completed, MissionPaths.CompletePanel);
            Add(ScreenPilot.EngineStart, MissionPaths.EngineStart);
            Add(ScreenPilot.EngineFailing, MissionPaths.EngineFailing);
        }

        level.Game.UseWindowLayers();
    }

    /// <summary>Flies until the level is completed or has failed, or the time runs out; whether it was completed.</summary>
    public bool Fly(ScreenPilot pilot, float maxSeconds)
    {
        // Counts 60 steps to the second, so 90 s allows 5400 frames.
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames && !_level.Completed && !_level.Failed; i++)
        {
            pilot.Frame(Read(), this);
            // After the pilot and before the step, so a click chosen this frame is down when the
            // level advances.
            Press();
            _level.Game.Step();
        }

        // False covers both a failure and running out of time.
        return _level.Completed;
    }

    public ScreenView Read()
    {
        Engine engine = _level.Game.Engine;
        // Laid out first, so the rectangles match the HUD as it stands now and a click at a centre
        // lands on what was read.
        UiSystem.For(engine).Layout();
        var items = new Dictionary<string, ScreenItem>(_items.Count);
        foreach ((string name, string path, string? textPath) in _items)
        {
            GameObject? obj = engine.FindByPath(path);
            if (obj is null)
            {
                // An object absent from the scene gets no entry, whereas an inactive one is listed
                // as not visible.
                continue;
            }

            bool visible = obj.activeInHierarchy;
            Rect rect = obj.GetComponent<RectTransform>()?.screenRect ?? default;
            string text = textPath is not null && engine.FindByPath(textPath)?.GetComponent<Text>() is { } label ? label.text : "";
            items[name] = new ScreenItem(rect, visible, text);
        }

        Quaternion camera = Camera.main?.transform.rotation ?? Quaternion.Identity;
        return new ScreenView(new Vector2(engine.Display.width, engine.Display.height), camera, _level.Aircraft.transform.rotation, items);
    }

    public void Key(Key key, bool down) => _level.Game.Engine.Input.SetKey(key, down);

    public void Stick(float x, float y)
    {
        InputState input = _level.Game.Engine.Input;
        input.SetGamepadConnected(true);
        input.SetGamepadAxis(GamepadAxis.LeftX, x);
        // The pad's y axis grows downward.
        input.SetGamepadAxis(GamepadAxis.LeftY, -y);
    }

    public void Click(Vector2 point) => _click = point;

    /// <summary>A click goes down on one frame and comes up on the next, where the pilot pointed.</summary>
    private void Press()
    {
        InputState input = _level.Game.Engine.Input;
        if (_pointerDown)
        {
            // A click that arrives meanwhile stays in `_click` and goes down on the next frame,
            // keeping the two presses apart.
            input.SetPointerDown(false);
            _pointerDown = false;
            return;
        }

        if (_click is { } point)
        {
            input.SetPointer(point);
            input.SetPointerDown(true);
            _pointerDown = true;
            _click = null;
        }
    }

    private void Add(string name, string path, string? textPath = null) => _items.Add((name, path, textPath));
}
