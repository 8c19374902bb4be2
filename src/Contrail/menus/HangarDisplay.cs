using Contrail.Platform;

namespace Contrail.Menus;

/// <summary>
/// Sits on a hangar panel: while the panel is open the hangar's own models are on the stage in
/// place of the menu's dummy aircraft, and when it closes the dummy comes back showing the chosen one.
/// </summary>
public sealed class HangarDisplay : Behaviour
{
    /// <summary>The hangar's models (the menu's <see cref="MainMenu.Garage"/>).</summary>
    public GameObject? hangarModels;

    /// <summary>The menu's dummy aircraft, whose <c>ActivateDummyPlane</c> shows the stored choice when it comes back.</summary>
    public GameObject? menuModels;

    protected override void OnEnable()
    {
        MenuObjects.SetActive(menuModels, false);
        MenuObjects.SetActive(hangarModels, true);
    }

    protected override void OnDisable()
    {
        // A panel that goes with its scene leaves the stage alone.
        if (gameObject.isDestroyed)
        {
            return;
        }

        MenuObjects.SetActive(hangarModels, false);
        MenuObjects.SetActive(menuModels, true);
    }
}
