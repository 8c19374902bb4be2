using Contrail.Platform;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Menus;

/// <summary>
/// Tells the player, from the first screen on, when progress is not reaching the disk and why:
/// shows the store's one-sentence notice while it has one and hides it once writes land again.
/// In flight the top edge is the mission's own (level title, counters, objective), so there it
/// waits for the next menu screen.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>The panel that holds the sentence, shown only while there is one.</summary>
    public GameObject? panel;

    public Text? label;

    /// <summary>Scenes whose own panels hold the top edge; the notice is not shown over them.</summary>
    public List<string> quietScenes = [];

    private string _shown = "";
    private int _sceneIndex = -1;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        string notice = Progress.Store.SaveNotice;
        Scene scene = SceneManager.GetActiveScene();
        // The store hands out the same string until things change, so this costs nothing per frame.
        if (ReferenceEquals(notice, _shown) && scene.buildIndex == _sceneIndex)
        {
            return;
        }

        _shown = notice;
        _sceneIndex = scene.buildIndex;
        bool quiet = quietScenes.Contains(scene.name);
        if (label is { isDestroyed: false })
        {
            label.text = notice;
        }

        if (panel is { isDestroyed: false })
        {
            panel.SetActive(notice.Length > 0 && !quiet);
        }
    }
}
