using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Menus;

/// <summary>Fills a bar from empty to full over <see cref="seconds"/> of scaled time, from the start each time it is enabled.</summary>
public sealed class LoadingBarFill : Behaviour
{
    public Image? bar;

    public float seconds = 6f;

    [NonCopied]
    private float _elapsed;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Apply();
    }

    protected override void Update()
    {
        _elapsed += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        if (bar is not null)
        {
            bar.fillAmount = seconds > 0f ? _elapsed / seconds : 1f;
        }
    }
}
