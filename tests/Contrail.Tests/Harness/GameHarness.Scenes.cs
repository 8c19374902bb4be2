/*
 * Fills the harness's RegisterScenes hook, so Boot registers the game's scenes on each new engine.
 */
using Contrail.Content;
using Contrail.Platform;

namespace Contrail.Tests.Harness;

public sealed partial class GameHarness
{
    static partial void RegisterScenes(Engine engine) => GameScenes.Register(engine);
}
