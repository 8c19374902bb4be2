using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Consent;
using Contrail.Platform.DevicePanel;
using Contrail.Platform.Input;
using Contrail.Platform.UI;
using Xunit.Sdk;

namespace Contrail.Tests.Harness;

/// <summary>
/// The player's side of the window: presses, releases and clicks at screen points in window
/// pixels, and key and pad taps, fed into the engine's input as the desktop host feeds the mouse
/// and keyboard. They go through the same routing stack as the window's, so whatever is drawn on
/// top (the ad overlay, the consent dialog, the device panel, a cover) takes them first. The
/// window's layers are put on at the first of these calls (or by <see cref="UseWindowLayers"/>),
/// so tests that work the game by path alone keep the bare stack they were written for.
/// </summary>
public sealed partial class GameHarness
{
    private DeviceControlPanel? _windowLayers;

    /// <summary>
    /// Puts on the layers the window shows over the game (the device panel, the consent dialog, the
    /// ad overlay), once, brought up to the services' state at once; returns the device panel.
    /// </summary>
    public DeviceControlPanel UseWindowLayers()
    {
        if (_windowLayers is { isDestroyed: false } panel)
        {
            return panel;
        }

        panel = WindowLayers.Attach(Engine);
        Engine.FindByPath(ConsentDialog.RootName)?.GetComponent<ConsentDialog>()?.Sync();
        Engine.FindByPath(AdOverlay.RootName)?.GetComponent<AdOverlay>()?.Sync();
        _windowLayers = panel;
        return panel;
    }

    /// <summary>Where the pointer is, in window pixels.</summary>
    public Vector2 PointerAt { get; private set; }

    /// <summary>Whether the pointer's button is down.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The centre of the object at <paramref name="path"/> on screen, laid out now; fails when it is not shown.</summary>
    public Vector2 ScreenPointOf(string path) => ScreenRectOf(path).center;

    /// <summary>The rectangle of the object at <paramref name="path"/> in window pixels, laid out now.</summary>
    public Rect ScreenRectOf(string path)
    {
        UseWindowLayers();
        GameObject obj = Find(path);
        if (!obj.activeInHierarchy)
        {
            throw new XunitException($"\"{path}\" is not shown");
        }

        RectTransform rt = obj.GetComponent<RectTransform>() ?? throw new XunitException($"\"{path}\" has no place on screen");
        UiSystem.For(Engine).Layout();
        return rt.screenRect;
    }

    /// <summary>The graphic a press at <paramref name="point"/> would reach now, top-most layer first; null when none takes it.</summary>
    public Graphic? TopAt(Vector2 point)
    {
        UseWindowLayers();
        return UiSystem.For(Engine).HitTest(point);
    }

    /// <summary>The path of what a press at <paramref name="point"/> would reach now, or null.</summary>
    public string? TopPathAt(Vector2 point) => TopAt(point)?.gameObject.path;

    /// <summary>Moves the pointer to <paramref name="point"/> (held or not) and steps one frame.</summary>
    public void MovePointerTo(Vector2 point)
    {
        UseWindowLayers();
        PointerAt = point;
        Engine.Input.SetPointer(point);
        Step();
    }

    /// <summary>Moves the pointer to <paramref name="point"/> (one frame), then puts the button down there (one more).</summary>
    public void PressAt(Vector2 point)
    {
        MovePointerTo(point);
        PointerDown = true;
        Engine.Input.SetPointerDown(true);
        Step();
    }

    /// <summary>Moves the pointer, still down, to <paramref name="point"/> (one frame), then lets the button go there (one more).</summary>
    public void ReleaseAt(Vector2 point)
    {
        MovePointerTo(point);
        PointerDown = false;
        Engine.Input.SetPointerDown(false);
        Step();
    }

    /// <summary>A click at <paramref name="point"/>: press and release there, four frames in all.</summary>
    public void ClickAt(Vector2 point)
    {
        PressAt(point);
        ReleaseAt(point);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames and lets go there.</summary>
    public void DragAt(Vector2 from, Vector2 to, int frames = 6)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        PressAt(from);
        for (int i = 1; i < frames; i++)
        {
            MovePointerTo(Vector2.Lerp(from, to, i / (float)frames));
        }

        ReleaseAt(to);
    }

    /// <summary>
    /// Closes the full-screen ad on screen as a player does: waits until its close button is offered
    /// (and, for an ad that pays, until it has paid), then clicks the ✕ at its point on screen.
    /// </summary>
    public void CloseAdAsPlayer(int maxFrames = 60 * 30)
    {
        UseWindowLayers();
        StepUntil(() => AdSdk.Presenting is { CanClose: true } ad && (ad.Reward is null || ad.RewardEarned)
            && Engine.FindByPath(AdOverlay.ClosePath) is { activeInHierarchy: true }, maxFrames, "the full-screen ad's close button");
        ClickAt(ScreenPointOf(AdOverlay.ClosePath));
        if (AdSdk.Presenting is not null)
        {
            throw new XunitException("The full-screen ad stayed up after a click on its close button");
        }
    }

    /// <summary>
    /// Another window takes the focus, as the host reports it: what was held is let go (the window
    /// feeds nothing while it is out of focus), then the lifecycle hears the loss; steps nothing.
    /// </summary>
    public void LoseFocus()
    {
        Engine.Input.ReleaseAll();
        Services.Lifecycle.LoseFocus();
    }

    /// <summary>The window gets the focus back, as the host reports it; steps nothing.</summary>
    public void GainFocus() => Services.Lifecycle.GainFocus();

    /// <summary>Puts a key down or lets it go, as the window reports it; steps nothing.</summary>
    public void SetKey(Key key, bool down)
    {
        UseWindowLayers();
        Engine.Input.SetKey(key, down);
    }

    /// <summary>A key pressed and released between two frames, then the two frames that see the press and the release.</summary>
    public void TapKey(Key key)
    {
        UseWindowLayers();
        Engine.Input.TapKey(key);
        Step(2);
    }

    /// <summary>A pad button pressed and released, with the pad connected; two frames.</summary>
    public void TapButton(GamepadButton button)
    {
        UseWindowLayers();
        Engine.Input.SetGamepadConnected(true);
        Engine.Input.SetGamepadButton(button, true);
        Step();
        Engine.Input.SetGamepadButton(button, false);
        Step();
    }
}
