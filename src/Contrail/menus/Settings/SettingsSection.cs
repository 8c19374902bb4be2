namespace Contrail.Menus.Settings;

/// <summary>The settings screen's tabs, left to right.</summary>
public enum SettingsSection
{
    Sound,
    Controls,
    Picture,
    Window,
    Privacy,
}
