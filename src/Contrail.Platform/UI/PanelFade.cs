namespace Contrail.Platform.UI;

/// <summary>
/// Fades its object and everything under it in when it is shown, over the theme's
/// <see cref="Theme.panelFadeSeconds"/> of real time, so it runs while the game is paused. Only the
/// drawing fades: the panel takes the pointer and the keys from its first frame, and a panel shown
/// again starts its fade again rather than staying half-shown.
/// </summary>
public sealed class PanelFade : UiBehaviour
{
    [NonCopied]
    private double _shownAt = double.NegativeInfinity;

    /// <summary>How much of the panel shows now, 0..1.</summary>
    public float opacity => IsAttached ? OpacityAt(ui.Now, ui.Theme.PanelFadeSeconds) : 1f;

    protected override void OnEnable() => _shownAt = ui.Now;

    internal float OpacityAt(double now, float seconds)
    {
        if (!(seconds > 0f))
        {
            return 1f;
        }

        double t = (now - _shownAt) / seconds;
        // Ease out: quick to appear, gentle at the end.
        float x = (float)Math.Clamp(t, 0.0, 1.0);
        return 1f - (1f - x) * (1f - x);
    }
}
