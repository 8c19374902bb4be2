using System.Numerics;
using Contrail.Platform.UI;

namespace Contrail.Platform.Ads;

/// <summary>
/// Closes full-screen ads as a player does, for runs that fly themselves (the route pilot, soaks,
/// play-throughs): once the ad's close button is offered (and, for an ad that pays, once it has
/// paid), it presses the ✕ at its point on screen and lets go on the next frame, through the same
/// routing as the mouse. Call <see cref="Step"/> each frame after the devices are read and before
/// the engine steps; while it returns true it owns the pointer.
/// </summary>
public sealed class AdCloser
{
    private Vector2? _pressedAt;

    /// <summary>Closes pressed so far.</summary>
    public int Presses { get; private set; }

    /// <summary>Frames to wait once the close button is offered before reaching for it, as a player's eye and hand take.</summary>
    public int ReactionFrames { get; init; } = 12;

    private int _waited;

    public bool Step(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (_pressedAt is { } at)
        {
            engine.Input.SetPointer(at);
            engine.Input.SetPointerDown(false);
            _pressedAt = null;
            return true;
        }

        if (AdSdk.Presenting is not { IsOpen: true, CanClose: true } ad || (ad.Reward is not null && !ad.RewardEarned)
            || engine.FindByPath(AdOverlay.ClosePath) is not { activeInHierarchy: true } close
            || close.GetComponent<RectTransform>() is not { } rect)
        {
            _waited = 0;
            return AdSdk.Presenting is not null;
        }

        if (_waited++ < ReactionFrames)
        {
            return true;
        }

        UiSystem.For(engine).Layout();
        Vector2 point = rect.screenRect.center;
        engine.Input.SetPointer(point);
        engine.Input.SetPointerDown(true);
        _pressedAt = point;
        _waited = 0;
        Presses++;
        return true;
    }
}
