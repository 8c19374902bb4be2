using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Content.Recovery;

/// <summary>
/// Keeps the engine warning where it can be read whole: low between the stick and the turbo where
/// the canvas is wide enough for it there, else (a larger UI scale, a square window) in the
/// objective card's place, the card hidden while it shows and its text wrapped to the narrower card,
/// as the out-of-area warning does.
/// </summary>
public sealed class WarningPlacement : Behaviour
{
    /// <summary>The place between the stick and the turbo.</summary>
    public UiPlacement low;

    /// <summary>The least canvas width, in reference units, that leaves the low place clear of the stick and the turbo.</summary>
    public float leastWidth;

    /// <summary>The objective card, whose place the warning takes on a narrower canvas.</summary>
    public GameObject? covers;

    /// <summary>The warning's line of text, wrapped in the objective card's place.</summary>
    public Text? text;

    [NonCopied]
    private bool _coverHidden;

    [NonCopied]
    private float _placedFor = float.NaN;

    protected override void OnEnable() => Place();

    protected override void Update() => Place();

    protected override void OnDisable()
    {
        if (_coverHidden)
        {
            _coverHidden = false;
            if (covers is { isDestroyed: false })
            {
                covers.SetActive(true);
            }
        }
    }

    private void Place()
    {
        if (GetComponent<RectTransform>() is not { } rt || transform.parent?.gameObject.GetComponent<RectTransform>() is not { } parent)
        {
            return;
        }

        float width = parent.rect.width;
        bool high = width < leastWidth;
        if (width != _placedFor)
        {
            _placedFor = width;
            if (high)
            {
                // As wide as the objective card is there, and as tall as the warning is designed.
                UiPlacement card = RecoveryScreens.ObjectivePlacement;
                float across = Math.Clamp(width - RecoveryScreens.LeftColumnRightClearance - card.anchoredPosition.X, 0f, card.sizeDelta.X);
                (card with { sizeDelta = new Vector2(across, low.sizeDelta.Y) }).ApplyTo(rt);
            }
            else
            {
                low.ApplyTo(rt);
            }

            if (text is not null)
            {
                text.wrap = high;
            }
        }

        if (high && covers is { isDestroyed: false, activeSelf: true })
        {
            covers.SetActive(false);
            _coverHidden = true;
        }
        else if (!high && _coverHidden)
        {
            OnDisable();
        }
    }
}
