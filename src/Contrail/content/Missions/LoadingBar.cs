using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Content.Missions;

/// <summary>Runs the loading panel's bar across again and again in real time, so it moves whatever the time scale.</summary>
public sealed class LoadingBar : Behaviour
{
    public Image? fill;

    /// <summary>Seconds for one pass.</summary>
    public float period = 1.6f;

    [NonCopied]
    private float _time;

    protected override void OnEnable() => _time = 0f;

    protected override void Update()
    {
        if (fill is null || period <= 0f)
        {
            return;
        }

        _time = (_time + Time.unscaledDeltaTime) % period;
        fill.fillAmount = _time / period;
    }
}
