using Contrail.Platform;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Menus;

/// <summary>
/// Tells the player, from the first screen on, when progress is not reaching the disk and why:
/// shows the store's one-sentence notice while it has one and hides it once writes land again.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>The panel that holds the sentence, shown only while there is one.</summary>
    public GameObject? panel;

    public Text? label;

    private string _shown = "";

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        string notice = Progress.Store.SaveNotice;
        // The store hands out the same string until things change, so this costs nothing per frame.
        if (ReferenceEquals(notice, _shown))
        {
            return;
        }

        _shown = notice;
        if (label is { isDestroyed: false })
        {
            label.text = notice;
        }

        if (panel is { isDestroyed: false })
        {
            panel.SetActive(notice.Length > 0);
        }
    }
}
