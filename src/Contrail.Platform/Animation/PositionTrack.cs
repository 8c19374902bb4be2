using System.Numerics;

namespace Contrail.Platform.Animation;

/// <summary>Local positions over time. Before the first key the first value holds, after the last the last.</summary>
public sealed class PositionTrack : KeyframeTrack<PositionKey, Vector3>
{
    internal PositionTrack(string path, Transform? target)
        : base(path, target)
    {
    }

    private protected override Vector3 Empty => Vector3.Zero;

    /// <summary>Adds a key, kept in time order (after any key at the same time).</summary>
    public PositionTrack Key(float time, Vector3 localPosition)
    {
        CheckTime(time);
        if (!float.IsFinite(localPosition.X) || !float.IsFinite(localPosition.Y) || !float.IsFinite(localPosition.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(localPosition), localPosition, "A position key must be finite");
        }

        Insert(new PositionKey(time, localPosition));
        return this;
    }

    private protected override Vector3 Blend(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, t);

    private protected override void Set(Transform transform, Vector3 value) => transform.localPosition = value;

    private protected override KeyframeTrack<PositionKey, Vector3> Blank(Transform? newTarget) => new PositionTrack(path, newTarget);
}
