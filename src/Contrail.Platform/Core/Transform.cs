/*
 * Keeps a tree of local poses and derives world poses from them on demand. Setters store local
 * values, converting world input through the parent first, and then mark this transform and its
 * descendants dirty. World getters call Refresh, which brings the ancestors up to date before
 * combining their cached values with the local ones. SetParent is the one place that changes
 * parent links, so the child lists, cached poses and version counters stay in step there.
 */
using System.Numerics;

namespace Contrail.Platform;

/// <summary>
/// Position, rotation and scale of a game object relative to its parent, and the hierarchy.
/// World values are cached and recomputed only when this transform or an ancestor changed.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// Invariant: below a dirty transform everything is dirty, and above a clean one everything is
    /// clean. Starting dirty makes the first world read compute the cache.
    /// </summary>
    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;

    internal Transform(GameObject owner)
    {
        gameObject = owner;
    }

    public GameObject gameObject { get; }

    public Transform? parent { get; private set; }

    public int childCount => _children.Count;

    /// <summary>Bumped whenever the world pose may have changed; renderers and physics compare it.</summary>
    public int version { get; private set; }

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// The live list, not a copy. Each entry's parent must point back here, so move children with
    /// SetParent rather than by editing the list.
    /// </summary>
    internal List<Transform> Children => _children;

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            // Normalised on every write, so repeated Rotate calls do not let rounding errors build
            // up in the length.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as an Euler triple in degrees (see <see cref="MathEx.ToEuler"/>).</summary>
    public Vector3 localEulerAngles
    {
        get => MathEx.ToEuler(_localRotation);
        set => localRotation = MathEx.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return _worldPosition;
        }
        set
        {
            if (parent is null)
            {
                localPosition = value;
            }
            else
            {
                // The stored value is local, so the world point goes through the parent's inverse.
                // On an axis where the parent's world scale is zero the result is 0, and the
                // requested position cannot be reached there.
                localPosition = parent.InverseTransformPoint(value);
            }
        }
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            if (parent is null)
            {
                localRotation = value;
            }
            else
            {
                // Solves parent * local = value for local. With a parent turned 90 degrees about Y
                // and a wanted world turn of 120 degrees about Y, the local turn is 30 degrees.
                localRotation = Quaternion.Inverse(parent.rotation) * value;
            }
        }
    }

    public Vector3 eulerAngles
    {
        get => MathEx.ToEuler(rotation);
        set => rotation = MathEx.Euler(value);
    }

    /// <summary>World scale, ignoring any shear that rotated, non-uniformly scaled parents would add.</summary>
    public Vector3 lossyScale
    {
        get
        {
            Refresh();
            return _worldScale;
        }
    }

    public Vector3 forward => rotation.Rotate(Vector3.UnitZ);

    public Vector3 up => rotation.Rotate(Vector3.UnitY);

    public Vector3 right => rotation.Rotate(Vector3.UnitX);

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        // Both setters convert through the parent alone, so neither write disturbs the other.
        rotation = worldRotation;
        position = worldPosition;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return _worldPosition + _worldRotation.Rotate(local * _worldScale);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes TransformPoint in reverse order: offset, rotation, then scale. For an unrotated
        // transform at X 10 with scale 2, world X 14 becomes 4 and then local X 2.
        Refresh();
        Vector3 local = Quaternion.Inverse(_worldRotation).Rotate(world - _worldPosition);
        return new Vector3(SafeDivide(local.X, _worldScale.X), SafeDivide(local.Y, _worldScale.Y), SafeDivide(local.Z, _worldScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => rotation.Rotate(local);

    public Vector3 InverseTransformDirection(Vector3 world) => Quaternion.Inverse(rotation).Rotate(world);

    /// <summary>Moves by <paramref name="delta"/> in world space.</summary>
    public void Translate(Vector3 delta) => position += delta;

    /// <summary>Rotates about the object's own axes by an Euler triple in degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * MathEx.Euler(eulerDegrees);

    /// <summary>Rotates about a world-space axis.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        // The turn is multiplied on the left of the rotation, which applies it in world space;
        // Rotate multiplies on the right for the object's own axes. The offset from the point is
        // turned too, so the object orbits as well as spins.
        Quaternion q = MathEx.AngleAxis(degrees, axis);
        position = point + q.Rotate(position - point);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPoint) => rotation = MathEx.LookRotation(worldPoint - position, Vector3.UnitY);

    /// <summary>Finds a descendant by a path of names joined by '/'.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Transform current = this;
        // Walked a name at a time over the path itself: a lookup made every frame allocates nothing.
        ReadOnlySpan<char> rest = path;
        while (true)
        {
            // For "A/B" the first pass looks for "A" among the children and the second for "B"
            // below it. The first sibling with a matching name is taken, and a later one of the
            // same name is not tried if the rest of the path fails.
            int slash = rest.IndexOf('/');
            ReadOnlySpan<char> part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            for (int i = 0; i < current._children.Count; i++)
            {
                if (part.SequenceEqual(current._children[i].gameObject.name))
                {
                    next = current._children[i];
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
            if (slash < 0)
            {
                return current;
            }

            rest = rest[(slash + 1)..];
        }
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform itself, so a transform counts as its own child.
        // SetParent relies on that to refuse parenting to itself.
        for (Transform? t = this; t is not null; t = t.parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A root is in no child list, so its index comes from the engine.
    /// </summary>
    public int GetSiblingIndex() => parent?._children.IndexOf(this) ?? gameObject.engine.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            return;
        }

        // Removed before the index is clamped, so the limit is the count without this transform.
        // Of three children, index 10 clamps to 2 and lands last, which is how SetAsLastSibling
        // can pass int.MaxValue.
        parent._children.Remove(this);
        parent._children.Insert(Math.Clamp(index, 0, parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Changes the parent; by default the world pose stays as it was.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }

        // A cycle would make the walks up the parents in root, IsChildOf and Refresh run without
        // end.
        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent {gameObject.name} under its own descendant {newParent.gameObject.name}");
        }

        // Read before the links change, while the old parent still defines the world pose. Reading
        // also leaves this transform clean, so MarkDirty below goes through the whole subtree.
        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;

        parent?._children.Remove(this);
        parent = newParent;
        newParent?._children.Add(this);

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                // The fields are written directly rather than through the setters, so one
                // MarkDirty at the end covers all three.
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
                Vector3 ps = newParent.lossyScale;
                // A world scale of 3 under a parent scale of 2 gives a local scale of 1.5.
                _localScale = new Vector3(SafeDivide(worldScale.X, ps.X), SafeDivide(worldScale.Y, ps.Y), SafeDivide(worldScale.Z, ps.Z));
            }
        }

        MarkDirty();
        gameObject.OnParentChanged();
    }

    private void MarkDirty()
    {
        if (_worldDirty)
        {
            // Children of a dirty transform are already dirty: nothing below can be clean.
            version++;
            return;
        }

        MarkDirtyTree();
    }

    private void MarkDirtyTree()
    {
        _worldDirty = true;
        version++;
        for (int i = 0; i < _children.Count; i++)
        {
            Transform child = _children[i];
            if (!child._worldDirty)
            {
                // Recursion stops at children that are already dirty, since their subtrees are
                // dirty too.
                child.MarkDirtyTree();
            }
            else
            {
                child.version++;
            }
        }
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }

        if (parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            // The parent must be refreshed first, as the lines below read its cached fields
            // directly. This recursion climbs until it meets a clean ancestor or the root.
            parent.Refresh();
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
            _worldScale = parent._worldScale * _localScale;
            // The parent's scale applies to the offset before its rotation, matching
            // TransformPoint.
            _worldPosition = parent._worldPosition + parent._worldRotation.Rotate(_localPosition * parent._worldScale);
        }

        _worldDirty = false;
    }

    /// <summary>
    /// A scale this close to zero cannot be inverted; returning 0 keeps infinities and NaN from
    /// division out of the local values.
    /// </summary>
    private static float SafeDivide(float value, float by) => MathF.Abs(by) < 1e-12f ? 0f : value / by;
}
