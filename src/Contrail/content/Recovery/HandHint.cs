using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Content.Recovery;

/// <summary>
/// Slides the hand up the throttle and back, over and over, to show the gesture. Where the hint is
/// laid out shorter than designed (a larger UI scale, a top banner's band), its words move beside
/// the hand rather than above it, on two lines, the arrow goes, and the hand travels only as far as the hint reaches.
/// </summary>
public sealed class HandHint : Behaviour
{
    public RectTransform? hand;

    /// <summary>The bubble with the words, above the hand as designed.</summary>
    public RectTransform? bubble;

    /// <summary>The bubble's words, wrapped in a shortened hint.</summary>
    public Text? words;

    /// <summary>Where the bubble goes in a shortened hint: beside the hand.</summary>
    public UiPlacement besideHand;

    /// <summary>The arrow over the hand, left out of a shortened hint.</summary>
    public GameObject? arrow;

    /// <summary>Reference units the hand travels up from where the scene put it.</summary>
    public float travel = 260f;

    /// <summary>Seconds of one push up, with a short rest at the top.</summary>
    public float period = 1.6f;

    [NonCopied]
    private Vector2 _home;

    [NonCopied]
    private float _t;

    [NonCopied]
    private float _designedHeight;

    [NonCopied]
    private UiPlacement _above;

    [NonCopied]
    private float _laidFor = float.NaN;

    [NonCopied]
    private float _reach;

    protected override void Awake()
    {
        if (hand is not null)
        {
            _home = hand.anchoredPosition;
        }

        _designedHeight = GetComponent<RectTransform>()?.sizeDelta.Y ?? 0f;
        if (bubble is not null)
        {
            _above = new UiPlacement(bubble.anchorMin, bubble.anchorMax, bubble.pivot, bubble.anchoredPosition, bubble.sizeDelta);
        }

        _reach = travel;
    }

    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        if (hand is null || period <= 0f)
        {
            return;
        }

        Fit();
        _t = (_t + Time.unscaledDeltaTime) % period;
        // Up over three quarters of the period, a quick return in the rest.
        float u = _t / period;
        float rise = u < 0.75f ? Smooth(u / 0.75f) : 1f - Smooth((u - 0.75f) / 0.25f);
        hand.anchoredPosition = _home + new Vector2(0f, -_reach * rise);
    }

    private void Fit()
    {
        float height = GetComponent<RectTransform>()?.rect.height ?? 0f;
        if (height <= 0f || height == _laidFor)
        {
            return;
        }

        _laidFor = height;
        bool shortened = height < _designedHeight - 0.5f;
        _reach = shortened ? Math.Clamp(height - hand!.sizeDelta.Y, 0f, travel) : travel;
        bubble?.Place(shortened ? besideHand : _above);
        if (words is not null)
        {
            words.wrap = shortened;
        }
        if (arrow is { isDestroyed: false } && arrow.activeSelf == shortened)
        {
            arrow.SetActive(!shortened);
        }
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}
