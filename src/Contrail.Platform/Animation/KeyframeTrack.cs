namespace Contrail.Platform.Animation;

/// <summary>One key of a <see cref="KeyframeTrack{TKey, TValue}"/>: a value reached at a time.</summary>
public interface IKeyframe<out TValue>
{
    /// <summary>Seconds into the animation.</summary>
    float time { get; }

    TValue value { get; }
}

/// <summary>
/// Keys of one kind of value over time, kept in time order. Before the first key the first value
/// holds, after the last the last; between two keys the value blends from one to the next, eased
/// as <see cref="TransformTrack.interpolation"/> says.
/// </summary>
public abstract class KeyframeTrack<TKey, TValue> : TransformTrack
    where TKey : struct, IKeyframe<TValue>
{
    private readonly List<TKey> _keys = [];

    private protected KeyframeTrack(string path, Transform? target)
        : base(path, target)
    {
    }

    public IReadOnlyList<TKey> keys => _keys;

    public override int keyCount => _keys.Count;

    public override float endTime => _keys.Count == 0 ? 0f : _keys[^1].time;

    public TValue Evaluate(float time)
    {
        if (_keys.Count == 0)
        {
            return Empty;
        }

        if (time <= _keys[0].time)
        {
            return _keys[0].value;
        }

        for (int i = 0; i < _keys.Count - 1; i++)
        {
            TKey a = _keys[i];
            TKey b = _keys[i + 1];
            if (time < b.time)
            {
                return Blend(a.value, b.value, Ease((time - a.time) / (b.time - a.time)));
            }
        }

        return _keys[^1].value;
    }

    /// <summary>What a track without keys evaluates to.</summary>
    private protected abstract TValue Empty { get; }

    /// <summary>The value <paramref name="t"/> of the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private protected abstract TValue Blend(TValue from, TValue to, float t);

    /// <summary>Moves the transform to the value.</summary>
    private protected abstract void Set(Transform transform, TValue value);

    /// <summary>A track of the same kind on the same path, with no keys, moving <paramref name="newTarget"/>.</summary>
    private protected abstract KeyframeTrack<TKey, TValue> Blank(Transform? newTarget);

    /// <summary>Adds a key whose value has been checked, kept in time order (after any key at the same time).</summary>
    private protected void Insert(TKey key)
    {
        int at = _keys.Count;
        while (at > 0 && _keys[at - 1].time > key.time)
        {
            at--;
        }

        _keys.Insert(at, key);
    }

    internal override void Apply(Transform transform, float time)
    {
        if (_keys.Count > 0)
        {
            Set(transform, Evaluate(time));
        }
    }

    internal override TransformTrack Copy(Transform? newTarget)
    {
        KeyframeTrack<TKey, TValue> copy = Blank(newTarget);
        copy.interpolation = interpolation;
        copy._keys.AddRange(_keys);
        return copy;
    }
}
