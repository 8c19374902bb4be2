using System.Numerics;

namespace Contrail.Platform.Physics;

/// <summary>
/// Makes an object a body: it owns the colliders on its object and on descendants that have no
/// body of their own. A kinematic body is moved by game code (its transform, or
/// <see cref="MovePosition"/>) and is never pushed; any other body integrates gravity, forces and
/// velocity each fixed step, and is pushed out of the solid static and kinematic colliders it
/// runs into. Bodies that are not kinematic do not push each other.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private CollisionDetectionMode _mode;

    [NonCopied]
    private bool _live;

    [NonCopied]
    internal bool InWorld;

    [NonCopied]
    internal int Index = -1;

    /// <summary>The colliders this body owns, kept by the world.</summary>
    [NonCopied]
    internal readonly List<Collider> Colliders = [];

    /// <summary>Acceleration from forces added since the last step.</summary>
    [NonCopied]
    internal Vector3 PendingAcceleration;

    [NonCopied]
    internal bool HasMoveTarget;

    [NonCopied]
    internal Vector3 MoveTarget;

    [NonCopied]
    internal bool HasTurnTarget;

    [NonCopied]
    internal Quaternion TurnTarget;

    /// <summary>Moved without a sweep (a teleport): the next step starts the path at the new pose.</summary>
    [NonCopied]
    internal bool Teleported;

    /// <summary>Pose at the end of the previous step; where this step's sweep starts.</summary>
    [NonCopied]
    internal bool HasPreviousPose;

    [NonCopied]
    internal Vector3 PreviousPosition;

    [NonCopied]
    internal Quaternion PreviousRotation = Quaternion.Identity;

    /// <summary>Velocity of the last step's motion, whatever moved it (what a kinematic body carries into a contact).</summary>
    [NonCopied]
    internal Vector3 PoseVelocity;

    /// <summary>Sub-steps of this step's sweep; 1 for a discrete body or one that hardly moved.</summary>
    [NonCopied]
    internal int SweepSteps = 1;

    public bool isKinematic { get; set; }

    public bool useGravity { get; set; } = true;

    public CollisionDetectionMode collisionDetectionMode
    {
        get => _mode;
        set
        {
            if (!Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(collisionDetectionMode), value, "Unknown collision detection mode");
            }

            _mode = value;
        }
    }

    /// <summary>Metres per second in world space. A kinematic body ignores it.</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set
        {
            RequireFinite(value, nameof(velocity));
            _velocity = value;
        }
    }

    /// <summary>Radians per second about a world axis (left-hand rule), turning the body each step.</summary>
    public Vector3 angularVelocity
    {
        get => _angularVelocity;
        set
        {
            RequireFinite(value, nameof(angularVelocity));
            _angularVelocity = value;
        }
    }

    /// <summary>Kilograms; above 0.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(mass), value, "A body's mass must be a finite number above 0");
            }

            _mass = value;
        }
    }

    /// <summary>Linear damping per second; 0 for none.</summary>
    public float drag
    {
        get => _drag;
        set => _drag = RequireDamping(value, nameof(drag));
    }

    /// <summary>Angular damping per second.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set => _angularDrag = RequireDamping(value, nameof(angularDrag));
    }

    /// <summary>World position. Setting it moves the body at once without a sweep, as a teleport (a respawn).</summary>
    public Vector3 position
    {
        get => transform.position;
        set
        {
            RequireFinite(value, nameof(position));
            transform.position = value;
            HasMoveTarget = false;
            Teleported = true;
        }
    }

    /// <summary>World rotation. Setting it turns the body at once without a sweep.</summary>
    public Quaternion rotation
    {
        get => transform.rotation;
        set
        {
            RequireRotation(value, nameof(rotation));
            transform.rotation = value;
            HasTurnTarget = false;
            Teleported = true;
        }
    }

    internal bool IsContinuous => _mode != CollisionDetectionMode.Discrete;

    /// <summary>Adds a force, an acceleration, an impulse or a velocity change (see <see cref="ForceMode"/>). A kinematic body ignores it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        RequireFinite(force, nameof(force));
        if (isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                _velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                _velocity += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode");
        }
    }

    /// <summary>Moves the body to <paramref name="target"/> at the next fixed step, sweeping the way there when it is continuous.</summary>
    public void MovePosition(Vector3 target)
    {
        RequireFinite(target, nameof(target));
        MoveTarget = target;
        HasMoveTarget = true;
    }

    /// <summary>Turns the body to <paramref name="target"/> at the next fixed step.</summary>
    public void MoveRotation(Quaternion target)
    {
        RequireRotation(target, nameof(target));
        TurnTarget = Quaternion.Normalize(target);
        HasTurnTarget = true;
    }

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

        bool wanted = _live && !isDestroyed;
        if (wanted == InWorld)
        {
            return;
        }

        if (wanted)
        {
            gameObject.engine.Physics.Add(this);
        }
        else
        {
            gameObject.engine.Physics.Remove(this);
        }
    }

    private static float RequireDamping(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, "Damping must be a finite number of at least 0");
        }

        return value;
    }

    private static void RequireRotation(Quaternion value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || !float.IsFinite(value.W) || value.LengthSquared() < 1e-12f)
        {
            throw new ArgumentException($"Not a rotation: {value}", name);
        }
    }

    private static void RequireFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentException($"{name} must be finite, got {value}", name);
        }
    }
}
