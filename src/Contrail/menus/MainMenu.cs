using Contrail.Platform;

namespace Contrail.Menus;

/// <summary>
/// The main menu. Its two static level numbers are the selection that passes to the training and
/// carrier missions: 0 at process start, kept across scene loads, never stored.
/// </summary>
public sealed class MainMenu : Behaviour
{
    /// <summary>Carrier level to play, 0-based.</summary>
    public static int LevelNoCarrie;

    /// <summary>Training level to play, 0-based.</summary>
    public static int levelNoTarining;

    /// <summary>Sets the selection back to a fresh process's (tests restart the game without a new process).</summary>
    public static void ResetSelection()
    {
        LevelNoCarrie = 0;
        levelNoTarining = 0;
    }
}
