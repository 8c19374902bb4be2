using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Content.Recovery;

/// <summary>Slides the hand up the throttle and back, over and over, to show the gesture.</summary>
public sealed class HandHint : Behaviour
{
    public RectTransform? hand;

    /// <summary>Reference units the hand travels up from where the scene put it.</summary>
    public float travel = 260f;

    /// <summary>Seconds of one push up, with a short rest at the top.</summary>
    public float period = 1.6f;

    [NonCopied]
    private Vector2 _home;

    [NonCopied]
    private float _t;

    protected override void Awake()
    {
        if (hand is not null)
        {
            _home = hand.anchoredPosition;
        }
    }

    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        if (hand is null || period <= 0f)
        {
            return;
        }

        _t = (_t + Time.unscaledDeltaTime) % period;
        // Up over three quarters of the period, a quick return in the rest.
        float u = _t / period;
        float rise = u < 0.75f ? Smooth(u / 0.75f) : 1f - Smooth((u - 0.75f) / 0.25f);
        hand.anchoredPosition = _home + new Vector2(0f, -travel * rise);
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}
