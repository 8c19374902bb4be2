using Contrail.Content.Missions;
using Contrail.Content.Recovery;
using Contrail.Core;
using Contrail.Menus;
using Contrail.Platform.Storage;

namespace Contrail.Desktop.Dev;

/// <summary>The level a mission scene opens, chosen the way the menus choose it (--level, and the level soak).</summary>
internal static class LevelChoice
{
    public static void Apply(IProgressStore store, int level)
    {
        MainMenu.levelNoTarining = level;
        MainMenu.LevelNoCarrie = level;
        // The recovery mode keeps its level in the store, as its level buttons write it.
        store.SetInt(StoreKeys.CurrentLevel, level);
    }

    /// <summary>How many levels the scene has; 1 for a scene without levels.</summary>
    public static int LevelsOf(string scene) => scene switch
    {
        SceneNames.GamePlay => TrainingLevels.All.Count,
        SceneNames.CarrierMode => CarrierLevels.All.Count,
        SceneNames.GameT => RecoveryLevels.All.Count,
        _ => 1,
    };
}
