using System.Numerics;

namespace Contrail.Platform.Physics;

/// <summary>
/// A shape on an object, solid or a trigger. It belongs to the nearest rigid body on its object or
/// above it (a compound body); with no body anywhere above it, it is static. Solid colliders stop
/// falling bodies; a trigger reports enter and exit to the behaviours of both sides when it starts
/// and stops overlapping another collider, as long as one side has a body.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private Vector3 _center;

    [NonCopied]
    private bool _live;

    [NonCopied]
    private bool _shapeDirty = true;

    [NonCopied]
    private int _shapeVersion;

    /// <summary>Registered with the world (live and enabled).</summary>
    [NonCopied]
    internal bool InWorld;

    [NonCopied]
    internal int WorldIndex = -1;

    /// <summary>Stable per world, for pair keys.</summary>
    [NonCopied]
    internal int Id;

    /// <summary>Bumped each time the collider joins the world, so that stale pairs and reports are told apart.</summary>
    [NonCopied]
    internal int Generation;

    [NonCopied]
    internal Rigidbody? Owner;

    [NonCopied]
    internal WorldShape Shape;

    [NonCopied]
    internal Bounds WorldBounds;

    /// <summary>What the broadphase sorts by: the world bounds, or for a swept body the bounds of its whole path this step.</summary>
    [NonCopied]
    internal Bounds SweptBounds;

    /// <summary>A trigger reports overlaps and stops nothing. Can be switched at any time.</summary>
    public bool isTrigger { get; set; }

    /// <summary>A disabled collider takes no part in the world; turning it off drops its overlaps without exit reports.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            UpdateMembership();
        }
    }

    /// <summary>Offset of the shape from the object, in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            RequireFinite(value, nameof(center));
            _center = value;
            _shapeDirty = true;
        }
    }

    /// <summary>The body this collider moves with: the nearest one on its object or above it, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (!IsAttached)
            {
                return null;
            }

            for (Transform? t = transform; t is not null; t = t.parent)
            {
                Rigidbody? body = t.gameObject.GetComponent<Rigidbody>();
                if (body is not null)
                {
                    return body;
                }
            }

            return null;
        }
    }

    /// <summary>The world-space box around the shape as it is now.</summary>
    public Bounds bounds
    {
        get
        {
            if (!IsAttached)
            {
                return default;
            }

            RefreshShape();
            return WorldBounds;
        }
    }

    /// <summary>The shape from the object's current world pose.</summary>
    internal abstract WorldShape BuildShape();

    /// <summary>Recomputes the world shape when the transform or a shape setting changed; true when it did.</summary>
    internal bool RefreshShape()
    {
        int version = transform.version;
        if (!_shapeDirty && version == _shapeVersion)
        {
            return false;
        }

        Shape = BuildShape();
        WorldBounds = Shape.GetBounds();
        SweptBounds = WorldBounds;
        _shapeVersion = version;
        _shapeDirty = false;
        return true;
    }

    private protected void MarkShapeDirty() => _shapeDirty = true;

    internal void ForceShapeRefresh() => _shapeDirty = true;

    internal override void OnLiveChanged(bool live)
    {
        _live = live;
        UpdateMembership();
    }

    internal override void OnRemoved()
    {
        _live = false;
        UpdateMembership();
    }

    private void UpdateMembership()
    {
        if (!IsAttached)
        {
            return;
        }

        bool wanted = _live && _enabled && !isDestroyed;
        if (wanted == InWorld)
        {
            return;
        }

        PhysicsWorld world = gameObject.engine.Physics;
        if (wanted)
        {
            world.Add(this);
        }
        else
        {
            world.Remove(this);
        }
    }

    private protected static void RequireFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentException($"{name} must be finite, got {value}", name);
        }
    }
}
