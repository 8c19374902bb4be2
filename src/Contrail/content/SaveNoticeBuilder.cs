using Contrail.Core;
using Contrail.Menus;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Content;

/// <summary>
/// The save notice: a slim strip along the top edge, kept across scene loads, over the splash and
/// the menus (the missions keep their top edge for themselves), that says when progress is not
/// being saved. It takes no touches, so the screen under it plays as before.
/// </summary>
public static class SaveNoticeBuilder
{
    public const string CanvasName = "SaveNoticeCanvas";
    public const string PanelPath = CanvasName + "/SaveNoticePanel";
    public const string TextPath = PanelPath + "/Text";

    // Over the game's canvases and the offline pill, under the stand-in SDKs' own screens.
    private const int SortOrder = 1002;

    public static void Ensure(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.FindByPath(CanvasName) is { isDestroyed: false })
        {
            return;
        }

        Canvas canvas = UiFactory.Canvas(engine, CanvasName, SortOrder);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        // Narrow enough to sit between the menu's pilot card and coin counter; a long reason wraps.
        Image panel = UiFactory.Panel(canvas, "SaveNoticePanel", UiPlacement.At(UiAnchor.Top, 0, 10, 760, 84));
        panel.color = panel.color.WithAlpha(1f);
        panel.raycastTarget = false;
        Text text = UiFactory.Label(panel, "Text", "", UiPlacement.Stretch(20, 6, 20, 6), TextStyle.Caption, HorizontalAlign.Center);
        text.wrap = true;
        panel.gameObject.SetActive(false);
        canvas.gameObject.AddComponent(new SaveNotice
        {
            panel = panel.gameObject,
            label = text,
            quietScenes = [SceneNames.GamePlay, SceneNames.CarrierMode, SceneNames.GameT, SceneNames.FlightRange],
        });
    }
}
