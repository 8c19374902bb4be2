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

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(SceneNames.Splash, SceneNames.SplashIndex, () => SplashScene.Build(engine));
        engine.Scenes.Register(SceneNames.MainMenu, SceneNames.MainMenuIndex, () => MainMenuScene.Build(engine));
        engine.Scenes.Register(SceneNames.GamePlay, SceneNames.GamePlayIndex, () => TrainingScene.Build(engine));
        engine.Scenes.Register(SceneNames.CarrierMode, SceneNames.CarrierModeIndex, () => CarrierScene.Build(engine));
        engine.Scenes.Register(SceneNames.GameT, SceneNames.GameTIndex, () => GameTScene.Build(engine));
        engine.Scenes.Register(SceneNames.FlightRange, SceneNames.FlightRangeIndex, () => FlightRangeScene.Build(engine));
        engine.Scenes.Register(SceneNames.Showcase, SceneNames.ShowcaseIndex, () => ShowcaseScene.Build(engine));
    }
}
