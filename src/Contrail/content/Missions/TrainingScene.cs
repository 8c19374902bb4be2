using Contrail.Platform;

namespace Contrail.Content.Missions;

/// <summary>The training scene, "GamePlay": five levels down a green valley by day, run by the training controller.</summary>
public static class TrainingScene
{
    public static void Build(Engine engine) => MissionSceneBuilder.Build(engine, new TrainingWorld());
}
