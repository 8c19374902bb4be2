using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;

namespace Contrail.Flight.Utilities;

/// <summary>Shows the display model of the aircraft chosen in the hangar ("SelectedPlane") and hides the others.</summary>
public sealed class ActivateDummyPlane : Behaviour
{
    public const string OutOfBoundsWarning = "SelectedPlane index out of bounds. Resetting to 0.";

    /// <summary>One display model per aircraft, in the hangar's order.</summary>
    public List<GameObject?> planes = [];

    protected override void OnEnable()
    {
        // Nothing to show: no model 0 to fall back on either.
        if (planes.Count == 0)
        {
            return;
        }

        int selected = Progress.GetInt(StoreKeys.SelectedPlane, 0);
        if (selected < 0 || selected >= planes.Count)
        {
            Log.Warning(OutOfBoundsWarning);
            selected = 0;
        }

        planes[selected]?.SetActive(true);
        for (int i = 0; i < planes.Count; i++)
        {
            if (i != selected)
            {
                planes[i]?.SetActive(false);
            }
        }
    }
}
