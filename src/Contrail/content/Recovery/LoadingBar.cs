using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Content.Recovery;

/// <summary>Fills the loading panel's bar over the wait it covers, from empty each time the panel opens.</summary>
public sealed class LoadingBar : Behaviour
{
    public Image? fill;

    /// <summary>Seconds from empty to full; the longest wait the panel covers.</summary>
    public float seconds = 6f;

    [NonCopied]
    private float _elapsed;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        if (fill is not null)
        {
            fill.fillAmount = 0f;
        }
    }

    protected override void Update()
    {
        if (fill is null || seconds <= 0f)
        {
            return;
        }

        _elapsed += Time.deltaTime;
        fill.fillAmount = Math.Clamp(_elapsed / seconds, 0f, 1f);
    }
}
