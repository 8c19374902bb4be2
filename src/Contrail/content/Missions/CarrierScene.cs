using Contrail.Platform;

namespace Contrail.Content.Missions;

/// <summary>The carrier scene, "CarrierMode": five levels launched from and landed back on a carrier at sea, run by the carrier controller.</summary>
public static class CarrierScene
{
    public static void Build(Engine engine) => MissionSceneBuilder.Build(engine, new CarrierWorld());
}
