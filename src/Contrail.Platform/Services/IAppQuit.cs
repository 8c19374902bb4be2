namespace Contrail.Platform.Services;

/// <summary>Ends the game, the way the menu's quit button does.</summary>
public interface IAppQuit
{
    void Quit();
}
