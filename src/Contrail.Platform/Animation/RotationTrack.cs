using System.Numerics;

namespace Contrail.Platform.Animation;

/// <summary>Local rotations over time, turning the short way between keys.</summary>
public sealed class RotationTrack : KeyframeTrack<RotationKey, Quaternion>
{
    internal RotationTrack(string path, Transform? target)
        : base(path, target)
    {
    }

    private protected override Quaternion Empty => Quaternion.Identity;

    /// <summary>Adds a key, kept in time order (after any key at the same time).</summary>
    public RotationTrack Key(float time, Quaternion localRotation)
    {
        CheckTime(time);
        float length = localRotation.Length();
        if (!float.IsFinite(length) || length < 1e-6f)
        {
            throw new ArgumentOutOfRangeException(nameof(localRotation), localRotation, "A rotation key must be a finite, non-zero quaternion");
        }

        Insert(new RotationKey(time, Quaternion.Normalize(localRotation)));
        return this;
    }

    /// <summary>Adds a key given as Euler angles in degrees.</summary>
    public RotationTrack KeyEuler(float time, Vector3 degrees)
    {
        if (!float.IsFinite(degrees.X) || !float.IsFinite(degrees.Y) || !float.IsFinite(degrees.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(degrees), degrees, "A rotation key must be finite");
        }

        return Key(time, MathEx.Euler(degrees));
    }

    private protected override Quaternion Blend(Quaternion from, Quaternion to, float t) => MathEx.Slerp(from, to, t);

    private protected override void Set(Transform transform, Quaternion value) => transform.localRotation = value;

    private protected override KeyframeTrack<RotationKey, Quaternion> Blank(Transform? newTarget) => new RotationTrack(path, newTarget);
}
