/*
 * Keeps position keys sorted by time and turns a play time into a local position.
 * KeyframeAnimation creates the track, callers fill it through chained Key calls, and each pose
 * reaches the transform through Apply, which writes what Evaluate returns. Evaluate and endTime
 * both rely on the sorted order.
 */
using System.Numerics;

namespace Contrail.Platform.Animation;

/// <summary>Local positions over time. Before the first key the first value holds, after the last the last.</summary>
public sealed class PositionTrack : TransformTrack
{
    private readonly List<PositionKey> _keys = [];

    internal PositionTrack(string path, Transform? target)
        : base(path, target)
    {
    }

    public IReadOnlyList<PositionKey> keys => _keys;

    public override int keyCount => _keys.Count;

    public override float endTime => _keys.Count == 0 ? 0f : _keys[^1].time;

    /// <summary>Adds a key, kept in time order (after any key at the same time).</summary>
    public PositionTrack Key(float time, Vector3 localPosition)
    {
        CheckTime(time);
        if (!float.IsFinite(localPosition.X) || !float.IsFinite(localPosition.Y) || !float.IsFinite(localPosition.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(localPosition), localPosition, "A position key must be finite");
        }

        int at = _keys.Count;
        while (at > 0 && _keys[at - 1].time > time)
        {
            at--;
        }

        _keys.Insert(at, new PositionKey(time, localPosition));
        return this;
    }

    public Vector3 Evaluate(float time)
    {
        if (_keys.Count == 0)
        {
            return Vector3.Zero;
        }

        if (time <= _keys[0].time)
        {
            return _keys[0].value;
        }

        for (int i = 0; i < _keys.Count - 1; i++)
        {
            PositionKey a = _keys[i];
            PositionKey b = _keys[i + 1];
            // The first key later than time closes the span, so a.time <= time < b.time and the
            // divisor stays above 0. Keys at 1 and 3 with time 1.5 give 0.25, which Smooth eases
            // to 0.15625.
            if (time < b.time)
            {
                return Vector3.Lerp(a.value, b.value, Ease((time - a.time) / (b.time - a.time)));
            }
        }

        return _keys[^1].value;
    }

    internal override void Apply(Transform transform, float time)
    {
        // Without keys the transform keeps its position; Evaluate's zero would move it to its
        // parent's origin.
        if (_keys.Count > 0)
        {
            transform.localPosition = Evaluate(time);
        }
    }

    internal override TransformTrack Copy(Transform? newTarget)
    {
        var copy = new PositionTrack(path, newTarget) { interpolation = interpolation };
        copy._keys.AddRange(_keys);
        return copy;
    }
}
