using Contrail.Platform.UI;

namespace Contrail.Platform.Ads;

/// <summary>
/// What the ad SDK puts on each part a native ad registers, so that the player's tap on it is the
/// ad's click: the part's own button when it has one (the call to action; the keyboard and pad reach
/// it too), else the part itself takes the tap. The click goes to whichever ad holds the part now.
/// </summary>
internal sealed class NativeAdTapTarget : UiBehaviour, IPointerPressHandler
{
    [NonCopied]
    private AdRuntime? _runtime;

    /// <summary>Makes <paramref name="part"/> tappable, once; each tap goes to <paramref name="runtime"/> as a tap on the part.</summary>
    public static void Attach(GameObject part, AdRuntime runtime)
    {
        if (part.GetComponent<NativeAdTapTarget>() is { isDestroyed: false })
        {
            return;
        }

        var target = part.AddComponent(new NativeAdTapTarget { _runtime = runtime });
        Button? button = part.GetComponent<Button>() ?? part.transform.parent?.gameObject.GetComponent<Button>();
        if (button is not null)
        {
            button.onClick.AddListener(target.Tap);
        }
        else if (part.GetComponent<Graphic>() is { } graphic)
        {
            graphic.raycastTarget = true;
        }
    }

    public void OnPointerDown(in UiPointerEvent pointer)
    {
    }

    public void OnPointerUp(in UiPointerEvent pointer)
    {
    }

    public void OnPointerClick(in UiPointerEvent pointer) => Tap();

    private void Tap()
    {
        if (!isDestroyed && isActiveAndEnabled)
        {
            _runtime?.ClickNativePart(gameObject);
        }
    }
}
