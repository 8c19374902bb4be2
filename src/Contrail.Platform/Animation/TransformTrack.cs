using Contrail.Platform.Logging;

namespace Contrail.Platform.Animation;

/// <summary>
/// Keys for one transform: the animation's own object, a descendant named by a path of names
/// joined by '/', or any other transform given directly (a camera rig's virtual camera). Values
/// are local to the target's parent.
/// </summary>
public abstract class TransformTrack
{
    private Transform? _resolved;
    private bool _warned;

    private protected TransformTrack(string path, Transform? target)
    {
        this.path = path;
        this.target = target;
    }

    /// <summary>Path below the animation's object; empty for the object itself. Not used when <see cref="target"/> is set.</summary>
    public string path { get; }

    /// <summary>The transform moved, when it was given directly rather than by path.</summary>
    public Transform? target { get; private protected set; }

    public Interpolation interpolation { get; set; }

    public abstract int keyCount { get; }

    /// <summary>Time of the last key, 0 without keys.</summary>
    public abstract float endTime { get; }

    /// <summary>Finds what this track moves, once per play and again if it was destroyed; warns once when there is nothing.</summary>
    internal Transform? Resolve(Transform owner)
    {
        if (_resolved is { gameObject.isDestroyed: false })
        {
            return _resolved;
        }

        if (target is not null)
        {
            _resolved = target.gameObject.isDestroyed ? null : target;
        }
        else
        {
            _resolved = path.Length == 0 ? owner : owner.Find(path);
        }

        if (_resolved is null && !_warned)
        {
            _warned = true;
            string what = target is not null ? $"its target {target.gameObject.name} was destroyed" : $"there is no \"{path}\" below it";
            Log.Warning($"Animation on {owner.gameObject.path} skips a track: {what}");
        }

        return _resolved;
    }

    internal void Forget()
    {
        _resolved = null;
        _warned = false;
    }

    internal abstract void Apply(Transform transform, float time);

    /// <summary>A copy with its own keys, moving <paramref name="newTarget"/> (or the same path when null and the track had none).</summary>
    internal abstract TransformTrack Copy(Transform? newTarget);

    private protected float Ease(float u) => interpolation == Interpolation.Smooth ? u * u * (3f - 2f * u) : u;

    private protected static void CheckTime(float time)
    {
        if (!float.IsFinite(time) || time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "A key's time must be a finite number of seconds, 0 or more");
        }
    }
}
