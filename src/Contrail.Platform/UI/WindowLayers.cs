using Contrail.Platform.Ads;
using Contrail.Platform.Consent;
using Contrail.Platform.DevicePanel;

namespace Contrail.Platform.UI;

/// <summary>
/// The layers the window shows over the game's canvases: the device panel, the consent dialog and
/// the ad overlay. The desktop host and the test harness put on the same ones, so a press at a
/// screen point meets the same stack in both.
/// </summary>
public static class WindowLayers
{
    /// <summary>Puts the layers on <paramref name="engine"/>, once each; they live across scene loads.</summary>
    public static DeviceControlPanel Attach(Engine engine)
    {
        // They take Esc in this order: the panel closes before the consent dialog or a full-screen ad sees the key.
        DeviceControlPanel panel = DeviceControlPanel.Attach(engine);
        ConsentDialog.Attach(engine);
        AdOverlay.Attach(engine);
        return panel;
    }
}
