namespace Contrail.Menus.Daily;

/// <summary>Where a daily reward panel is shown, which decides where its close button leads.</summary>
public enum DailyRewardPanelMode
{
    /// <summary>Opened by the splash: closing it goes on to "MainMenu".</summary>
    Splash,

    /// <summary>Opened by the main menu's button: closing it closes the panel, and a close cross is added.</summary>
    Menu,
}
