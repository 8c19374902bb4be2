using Contrail.Content.FlightRange;
using Contrail.Content.Recovery;
using Contrail.Content.Showcase;
using Contrail.Core;
using Contrail.Platform;

namespace Contrail.Content;

/// <summary>Every scene of the game by name and build index, registered on an engine at start.</summary>
public static class GameScenes
{
    /// <summary>The scene the desktop build opens in (the showcase until the game's own first scene exists).</summary>
    public const string FirstScene = SceneNames.Showcase;

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(SceneNames.GameT, SceneNames.GameTIndex, () => GameTScene.Build(engine));
        engine.Scenes.Register(SceneNames.FlightRange, SceneNames.FlightRangeIndex, () => FlightRangeScene.Build(engine));
        engine.Scenes.Register(SceneNames.Showcase, SceneNames.ShowcaseIndex, () => ShowcaseScene.Build(engine));
    }
}
