using System.Numerics;

namespace Contrail.Content.Recovery;

/// <summary>
/// One point of a level's route, in the order the player flies it: a checkpoint ring, the rescue
/// point, an emergency, or a turning point that only shapes the line between them.
/// </summary>
/// <remarks>A rescue point's height is counted from the ground or the water under it; every other height is absolute.</remarks>
public readonly record struct RecoveryStep(RecoveryStepKind kind, Vector3 position, float size = 0f)
{
    public const float DefaultRescueHeight = 22f;

    public static RecoveryStep Gate(float x, float y, float z, float diameter) => new(RecoveryStepKind.CheckPoint, new Vector3(x, y, z), diameter);

    /// <summary>The rescue site at (x, z), its volume <paramref name="above"/> metres over the ground or the water there (a default height when 0).</summary>
    public static RecoveryStep Rescue(float x, float above, float z) => new(RecoveryStepKind.Rescue, new Vector3(x, above > 0f ? above : DefaultRescueHeight, z), 90f);

    public static RecoveryStep Emergency(float x, float y, float z) => new(RecoveryStepKind.Emergency, new Vector3(x, y, z), 160f);

    public static RecoveryStep Via(float x, float y, float z) => new(RecoveryStepKind.Via, new Vector3(x, y, z));
}
