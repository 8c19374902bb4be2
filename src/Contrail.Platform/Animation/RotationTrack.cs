/*
 * Turns a play time into a local rotation by a Slerp between time-sorted unit quaternions. Keys
 * arrive through Key, or through KeyEuler, which converts degrees and hands over to Key, so both
 * share its checks and ordering. During a play the animation calls Apply, which writes Evaluate's
 * result to the transform, and Copy gives a copied animation its own key list.
 */
using System.Numerics;

namespace Contrail.Platform.Animation;

/// <summary>Local rotations over time, turning the short way between keys.</summary>
public sealed class RotationTrack : TransformTrack
{
    private readonly List<RotationKey> _keys = [];

    internal RotationTrack(string path, Transform? target)
        : base(path, target)
    {
    }

    public IReadOnlyList<RotationKey> keys => _keys;

    public override int keyCount => _keys.Count;

    public override float endTime => _keys.Count == 0 ? 0f : _keys[^1].time;

    /// <summary>Adds a key, kept in time order (after any key at the same time).</summary>
    public RotationTrack Key(float time, Quaternion localRotation)
    {
        CheckTime(time);
        // A NaN or infinite component makes the length non-finite, so one test covers all four; a
        // near-zero length leaves no direction to normalise. (0, 0, 0, 2) passes and is stored as
        // (0, 0, 0, 1).
        float length = localRotation.Length();
        if (!float.IsFinite(length) || length < 1e-6f)
        {
            throw new ArgumentOutOfRangeException(nameof(localRotation), localRotation, "A rotation key must be a finite, non-zero quaternion");
        }

        int at = _keys.Count;
        while (at > 0 && _keys[at - 1].time > time)
        {
            at--;
        }

        _keys.Insert(at, new RotationKey(time, Quaternion.Normalize(localRotation)));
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

    public Quaternion Evaluate(float time)
    {
        if (_keys.Count == 0)
        {
            return Quaternion.Identity;
        }

        if (time <= _keys[0].time)
        {
            return _keys[0].value;
        }

        for (int i = 0; i < _keys.Count - 1; i++)
        {
            RotationKey a = _keys[i];
            RotationKey b = _keys[i + 1];
            // The strict test steps over keys at equal times: with keys at 0, 2, 2 and 4, time 2
            // starts from the later added one, and the divisor is never 0.
            if (time < b.time)
            {
                return MathEx.Slerp(a.value, b.value, Ease((time - a.time) / (b.time - a.time)));
            }
        }

        return _keys[^1].value;
    }

    internal override void Apply(Transform transform, float time)
    {
        if (_keys.Count > 0)
        {
            transform.localRotation = Evaluate(time);
        }
    }

    internal override TransformTrack Copy(Transform? newTarget)
    {
        var copy = new RotationTrack(path, newTarget) { interpolation = interpolation };
        copy._keys.AddRange(_keys);
        return copy;
    }
}
