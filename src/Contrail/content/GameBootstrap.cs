using Contrail.Menus;
using Contrail.Platform;

namespace Contrail.Content;

/// <summary>
/// Makes the objects that live across scene loads. Every scene load runs it, so a scene started
/// directly has the same services as one reached from the menu; what exists already is not made again.
/// </summary>
public static class GameBootstrap
{
    public const string RootName = "Services";

    public static void Run(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.FindByPath(RootName) is { isDestroyed: false })
        {
            return;
        }

        var root = new GameObject(engine, RootName);
        GameObject.DontDestroyOnLoad(root);
    }

    /// <summary>Puts every static instance and selection back as a fresh process has them.</summary>
    public static void ResetStatics()
    {
        MainMenu.ResetSelection();
    }
}
