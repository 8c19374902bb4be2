using Contrail.Missions;
using Contrail.Platform;

namespace Contrail.Content.Missions;

/// <summary>What makes the training and carrier scenes different places: the land or sea, the sky and the cut scenes.</summary>
internal interface IMissionWorld
{
    MissionMode Mode { get; }

    IReadOnlyList<MissionLevel> Levels { get; }

    Color SkyTop { get; }

    Color SkyHorizon { get; }

    float FogStart { get; }

    float FogEnd { get; }

    /// <summary>The environment root with everything in it; the controller switches it on at set-up.</summary>
    GameObject BuildEnvironment(Engine engine);

    /// <summary>Height of the land or sea below a point.</summary>
    float GroundAt(float x, float z);

    CutShot Intro(MissionLevel level);

    CutShot End(MissionLevel level);

    /// <summary>Anything a level carries beyond its volumes, under its level object.</summary>
    void AddLevelExtras(Engine engine, MissionLevel level, GameObject levelRoot, MissionController controller);
}
