using Contrail.Content.FlightRange;
using Contrail.Content.Menus;
using Contrail.Content.Missions;
using Contrail.Content.Recovery;
using Contrail.Content.Showcase;
using Contrail.Core;
using Contrail.Platform;

namespace Contrail.Content;

/// <summary>Every scene of the game by name and build index, registered on an engine at start.</summary>
public static class GameScenes
{
    /// <summary>The scene the game starts in: the splash, at build index 0. The showcase stays reachable by name.</summary>
    public const string FirstScene = SceneNames.Splash;

    /// <summary>Every scene in build index order: its name, its index and the builder that makes it.</summary>
    private static readonly (string Name, int Index, Action<Engine> Build)[] All =
    [
        (SceneNames.Splash, SceneNames.SplashIndex, SplashScene.Build),
        (SceneNames.MainMenu, SceneNames.MainMenuIndex, MainMenuScene.Build),
        (SceneNames.GamePlay, SceneNames.GamePlayIndex, TrainingScene.Build),
        (SceneNames.CarrierMode, SceneNames.CarrierModeIndex, CarrierScene.Build),
        (SceneNames.GameT, SceneNames.GameTIndex, GameTScene.Build),
        (SceneNames.FlightRange, SceneNames.FlightRangeIndex, FlightRangeScene.Build),
        (SceneNames.Showcase, SceneNames.ShowcaseIndex, ShowcaseScene.Build),
    ];

    /// <summary>The names of the scenes, in build index order, known before any engine is made.</summary>
    public static IReadOnlyList<string> Names => NameList;

    private static readonly string[] NameList = Array.ConvertAll(All, scene => scene.Name);

    public static bool IsScene(string name) => Array.IndexOf(NameList, name) >= 0;

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var (name, index, build) in All)
        {
            engine.Scenes.Register(name, index, () => build(engine));
        }
    }
}
