using System.Numerics;

namespace Contrail.Content.Recovery;

/// <summary>An obstacle of a level, standing on the ground (or the sea) at <see cref="position"/>, or floating there for a cloud.</summary>
public readonly record struct RecoveryObstacle(RecoveryObstacleKind kind, Vector3 position, float size, float headingDegrees = 0f);
