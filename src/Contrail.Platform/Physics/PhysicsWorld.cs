using System.Numerics;

namespace Contrail.Platform.Physics;

/// <summary>
/// The colliders and bodies of the world, stepped at the fixed rate. Each step: kinematic bodies
/// take their new poses, the other bodies fall, move and are pushed out of solid static and
/// kinematic colliders, then trigger overlaps are found (along the whole path of a continuous
/// body) and enter and exit reports are delivered. Nothing is allocated per step once warm.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Share of the speed lost into a contact that friction takes from sliding along it.</summary>
    private const float Friction = 0.6f;

    /// <summary>How fast a body touching the ground stops spinning, per second (contacts do not spin bodies).</summary>
    private const float SpinLoss = 8f;

    private const int SolverIterations = 4;
    private const int MaxSweepSteps = 64;

    /// <summary>Shortest sub-step of a sweep, so a sliver of a collider cannot ask for thousands.</summary>
    private const float MinSweepLength = 0.01f;

    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly BoundsList _statics = new();
    private readonly BoundsList _moving = new();
    private readonly List<Collider> _candidates = new(64);
    private readonly TriggerPairs _pairs = new();
    private bool _ownershipDirty;
    private int _nextColliderId;
    private int _stamp;

    public PhysicsWorld(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Engine = engine;
    }

    public Engine Engine { get; }

    /// <summary>Acceleration of every body that uses gravity, in metres per second squared.</summary>
    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Colliders taking part (live and enabled).</summary>
    public int ColliderCount => _colliders.Count;

    public int BodyCount => _bodies.Count;

    /// <summary>Overlapping trigger pairs.</summary>
    public int TriggerPairCount => _pairs.Count;

    /// <summary>
    /// While an enter or exit is being delivered, the collider on the hearing side: a behaviour on a
    /// body's object hears its parts' reports too, and this says which of its colliders met.
    /// </summary>
    public Collider? reportingCollider { get; private set; }

    /// <summary>
    /// The first collider along a ray within <paramref name="maxDistance"/> metres. A ray that starts
    /// inside a collider does not hit that collider. Triggers are skipped unless asked for.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        if (!IsFinite(origin) || !IsFinite(direction) || float.IsNaN(maxDistance))
        {
            throw new ArgumentException($"A ray needs finite numbers: origin {origin}, direction {direction}, distance {maxDistance}");
        }

        float length = direction.Length();
        if (length < 1e-12f || maxDistance <= 0f)
        {
            return false;
        }

        direction /= length;
        Prepare();
        Vector3 end = origin + direction * MathF.Min(maxDistance, 1e6f);
        var ray = Bounds.FromMinMax(Vector3.Min(origin, end), Vector3.Max(origin, end));

        _candidates.Clear();
        _statics.Query(ray, _candidates);
        for (int i = 0; i < _bodies.Count; i++)
        {
            List<Collider> owned = _bodies[i].Colliders;
            for (int k = 0; k < owned.Count; k++)
            {
                Collider c = owned[k];
                c.RefreshShape();
                if (c.InWorld && c.WorldBounds.Intersects(ray))
                {
                    _candidates.Add(c);
                }
            }
        }

        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < _candidates.Count; i++)
        {
            Collider c = _candidates[i];
            if (c.isTrigger && !includeTriggers)
            {
                continue;
            }

            if (Narrowphase.Raycast(c.Shape, origin, direction, best, out float distance, out Vector3 normal) && (!found || distance < best))
            {
                best = distance;
                found = true;
                hit = new RaycastHit(origin + direction * distance, normal, distance, c);
            }
        }

        _candidates.Clear();
        return found;
    }

    /// <summary>
    /// Whether two colliders overlap or touch as they stand now and, if so, the direction and distance
    /// that would move <paramref name="a"/> out of <paramref name="b"/>. Works for disabled colliders too.
    /// </summary>
    public bool ComputePenetration(Collider a, Collider b, out Vector3 direction, out float distance)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        a.RefreshShape();
        b.RefreshShape();
        return Narrowphase.Penetration(a.Shape, b.Shape, out direction, out distance);
    }

    internal void Add(Collider collider)
    {
        if (collider.Id == 0)
        {
            collider.Id = ++_nextColliderId;
        }

        collider.Generation++;
        collider.InWorld = true;
        collider.Owner = null;
        collider.ForceShapeRefresh();
        collider.WorldIndex = _colliders.Count;
        _colliders.Add(collider);
        _ownershipDirty = true;
    }

    internal void Remove(Collider collider)
    {
        int at = collider.WorldIndex;
        int last = _colliders.Count - 1;
        if (at != last)
        {
            _colliders[at] = _colliders[last];
            _colliders[at].WorldIndex = at;
        }

        _colliders.RemoveAt(last);
        collider.WorldIndex = -1;
        collider.InWorld = false;
        _ownershipDirty = true;
    }

    internal void Add(Rigidbody body)
    {
        body.InWorld = true;
        body.HasPreviousPose = false;
        body.Index = _bodies.Count;
        _bodies.Add(body);
        _ownershipDirty = true;
    }

    internal void Remove(Rigidbody body)
    {
        int at = body.Index;
        int last = _bodies.Count - 1;
        if (at != last)
        {
            _bodies[at] = _bodies[last];
            _bodies[at].Index = at;
        }

        _bodies.RemoveAt(last);
        body.Index = -1;
        body.InWorld = false;
        body.Colliders.Clear();
        _ownershipDirty = true;
    }

    /// <summary>An object changed parent: which body owns which collider may have changed.</summary>
    internal void OnHierarchyChanged() => _ownershipDirty = true;

    internal void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        _stamp++;
        Prepare();
        TakeKinematicPoses(dt);
        MoveBodies(dt);
        FindTriggerOverlaps();
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody body = _bodies[i];
            Transform t = body.transform;
            body.PreviousPosition = t.position;
            body.PreviousRotation = t.rotation;
            body.HasPreviousPose = true;
        }

        _pairs.EndStep(_stamp);
        DeliverReports();
    }

    /// <summary>Brings ownership and the static broadphase up to date with the scene.</summary>
    private void Prepare()
    {
        if (_ownershipDirty)
        {
            ResolveOwnership();
        }

        bool moved = false;
        for (int i = 0; i < _statics.Count; i++)
        {
            moved |= _statics[i].RefreshShape();
        }

        if (moved)
        {
            _statics.MarkDirty();
        }

        _statics.Prepare();
    }

    private void ResolveOwnership()
    {
        _ownershipDirty = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Colliders.Clear();
        }

        _statics.Clear();
        _moving.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            Rigidbody? owner = FindOwner(c);
            if (owner != c.Owner)
            {
                c.Owner = owner;
                c.ForceShapeRefresh();
            }

            if (owner is null)
            {
                _statics.Add(c);
            }
            else
            {
                owner.Colliders.Add(c);
                _moving.Add(c);
            }
        }
    }

    private static Rigidbody? FindOwner(Collider collider)
    {
        for (Transform? t = collider.transform; t is not null; t = t.parent)
        {
            List<Component> components = t.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { InWorld: true } body)
                {
                    return body;
                }
            }
        }

        return null;
    }

    /// <summary>Applies pending moves, notes where each body starts this step, and readies the kinematic sweeps.</summary>
    private void TakeKinematicPoses(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody body = _bodies[i];
            Transform t = body.transform;
            if (body.HasMoveTarget)
            {
                t.position = body.MoveTarget;
                body.HasMoveTarget = false;
            }

            if (body.HasTurnTarget)
            {
                t.rotation = body.TurnTarget;
                body.HasTurnTarget = false;
            }

            if (!body.HasPreviousPose || body.Teleported)
            {
                body.PreviousPosition = t.position;
                body.PreviousRotation = t.rotation;
                body.HasPreviousPose = true;
                body.Teleported = false;
            }

            List<Collider> owned = body.Colliders;
            for (int k = 0; k < owned.Count; k++)
            {
                owned[k].RefreshShape();
            }

            if (body.isKinematic)
            {
                body.PoseVelocity = (t.position - body.PreviousPosition) / dt;
                PlanSweep(body);
            }
            else
            {
                body.SweepSteps = 1;
            }
        }

        _moving.MarkDirty();
        _moving.Prepare();
    }

    private void MoveBodies(float dt)
    {
        bool any = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody body = _bodies[i];
            if (body.isKinematic)
            {
                continue;
            }

            Integrate(body, dt);
            List<Collider> owned = body.Colliders;
            for (int k = 0; k < owned.Count; k++)
            {
                owned[k].RefreshShape();
            }

            PlanSweep(body);
            any = true;
        }

        if (any)
        {
            _moving.MarkDirty();
            _moving.Prepare();
        }
    }

    private void Integrate(Rigidbody body, float dt)
    {
        Transform t = body.transform;
        Vector3 startPosition = t.position;
        Quaternion startRotation = t.rotation;
        Vector3 p = startPosition;
        Quaternion q = startRotation;
        Vector3 v = body.velocity;
        Vector3 w = body.angularVelocity;

        Vector3 acceleration = body.PendingAcceleration;
        body.PendingAcceleration = Vector3.Zero;
        if (body.useGravity)
        {
            acceleration += gravity;
        }

        v += acceleration * dt;
        if (body.drag > 0f)
        {
            v /= 1f + body.drag * dt;
        }

        if (body.angularDrag > 0f)
        {
            w /= 1f + body.angularDrag * dt;
        }

        int steps = 1;
        if (body.IsContinuous)
        {
            float size = SweepLength(body);
            steps = Math.Clamp((int)MathF.Ceiling(v.Length() * dt / size), 1, MaxSweepSteps);
        }

        float h = dt / steps;
        Quaternion inverseStart = Quaternion.Inverse(startRotation);
        for (int s = 0; s < steps; s++)
        {
            Vector3 travel = v * h;
            p += travel;
            float spin = w.Length();
            if (spin > 1e-9f)
            {
                q = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / spin, spin * h) * q);
            }

            if (ResolveContacts(body, startPosition, q * inverseStart, ref p, ref v, travel))
            {
                w *= MathF.Max(0f, 1f - SpinLoss * h);
            }
        }

        body.velocity = v;
        body.angularVelocity = w;
        body.PoseVelocity = v;
        if (p != startPosition)
        {
            t.position = p;
        }

        if (q != startRotation)
        {
            t.rotation = q;
        }
    }

    /// <summary>
    /// Pushes the body out of every solid static or kinematic collider its solid colliders sink
    /// into, along the shallowest way out. Speed into a contact is lost; friction takes from the
    /// sliding speed in proportion, and when it holds the body, the slide of this sub-step is undone
    /// so a resting body stays exactly where it is. True when anything was touched.
    /// </summary>
    private bool ResolveContacts(Rigidbody body, Vector3 pivot, Quaternion turn, ref Vector3 p, ref Vector3 v, Vector3 travel)
    {
        bool touched = false;
        List<Collider> owned = body.Colliders;
        for (int iteration = 0; iteration < SolverIterations; iteration++)
        {
            bool pushed = false;
            for (int k = 0; k < owned.Count; k++)
            {
                Collider mine = owned[k];
                if (mine.isTrigger)
                {
                    continue;
                }

                WorldShape shape = mine.Shape.Moved(pivot, turn, p);
                _candidates.Clear();
                Bounds area = shape.GetBounds();
                _statics.Query(area, _candidates);
                _moving.Query(area, _candidates);
                for (int c = 0; c < _candidates.Count; c++)
                {
                    Collider other = _candidates[c];
                    Rigidbody? otherBody = other.Owner;
                    if (other.isTrigger || otherBody == body || (otherBody is not null && !otherBody.isKinematic))
                    {
                        continue;
                    }

                    if (!Narrowphase.Penetration(shape, other.Shape, out Vector3 n, out float depth))
                    {
                        continue;
                    }

                    touched = true;
                    if (depth <= 0f)
                    {
                        continue;
                    }

                    Vector3 push = n * depth;
                    Vector3 carried = otherBody?.PoseVelocity ?? Vector3.Zero;
                    Vector3 relative = v - carried;
                    float into = Vector3.Dot(relative, n);
                    if (into < 0f)
                    {
                        relative -= n * into;
                        Vector3 slide = relative - n * Vector3.Dot(relative, n);
                        float slideSpeed = slide.Length();
                        float grip = -into * Friction;
                        if (slideSpeed <= grip)
                        {
                            relative -= slide;
                            Vector3 slid = travel - n * Vector3.Dot(travel, n);
                            push -= slid;
                            travel -= slid;
                        }
                        else
                        {
                            relative -= slide * (grip / slideSpeed);
                        }

                        v = relative + carried;
                    }

                    p += push;
                    shape.Center += push;
                    pushed = true;
                }
            }

            if (!pushed)
            {
                break;
            }
        }

        _candidates.Clear();
        return touched;
    }

    /// <summary>Sub-step length for a body's sweep: half its thinnest collider.</summary>
    private static float SweepLength(Rigidbody body)
    {
        float thinnest = float.MaxValue;
        List<Collider> owned = body.Colliders;
        for (int k = 0; k < owned.Count; k++)
        {
            thinnest = MathF.Min(thinnest, owned[k].Shape.SmallestSize);
        }

        return thinnest == float.MaxValue ? float.MaxValue : MathF.Max(0.5f * thinnest, MinSweepLength);
    }

    /// <summary>How many sub-steps this step's path from the previous pose needs, and the bounds of the whole path.</summary>
    private static void PlanSweep(Rigidbody body)
    {
        List<Collider> owned = body.Colliders;
        body.SweepSteps = 1;
        if (body.IsContinuous && owned.Count > 0)
        {
            Transform t = body.transform;
            Vector3 end = t.position;
            Quaternion endRotation = t.rotation;
            float reach = 0f;
            for (int k = 0; k < owned.Count; k++)
            {
                reach = MathF.Max(reach, owned[k].Shape.ReachFrom(end));
            }

            float turn = MathEx.Angle(body.PreviousRotation, endRotation) * MathEx.Deg2Rad;
            float travel = Vector3.Distance(body.PreviousPosition, end) + turn * reach;
            float length = SweepLength(body);
            if (travel > 0f && length < float.MaxValue)
            {
                body.SweepSteps = Math.Clamp((int)MathF.Ceiling(travel / length), 1, MaxSweepSteps);
            }
        }

        for (int k = 0; k < owned.Count; k++)
        {
            Collider c = owned[k];
            Bounds swept = c.WorldBounds;
            for (int s = 1; s < body.SweepSteps; s++)
            {
                swept = swept.Union(ShapeAt(c, body, (float)s / body.SweepSteps).GetBounds());
            }

            c.SweptBounds = swept;
        }
    }

    /// <summary>A body's collider at fraction <paramref name="f"/> of this step's path (0 the previous pose, 1 now).</summary>
    private static WorldShape ShapeAt(Collider c, Rigidbody body, float f)
    {
        if (f >= 1f)
        {
            return c.Shape;
        }

        Transform t = body.transform;
        Vector3 end = t.position;
        Quaternion endRotation = t.rotation;
        Vector3 at = Vector3.Lerp(body.PreviousPosition, end, f);
        Quaternion rotation = Quaternion.Slerp(body.PreviousRotation, endRotation, f);
        return c.Shape.Moved(end, rotation * Quaternion.Inverse(endRotation), at);
    }

    private void FindTriggerOverlaps()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody body = _bodies[i];
            List<Collider> owned = body.Colliders;
            for (int k = 0; k < owned.Count; k++)
            {
                Collider mine = owned[k];
                _candidates.Clear();
                _statics.Query(mine.SweptBounds, _candidates);
                _moving.Query(mine.SweptBounds, _candidates);
                for (int c = 0; c < _candidates.Count; c++)
                {
                    Collider other = _candidates[c];
                    Rigidbody? otherBody = other.Owner;

                    // A pair of two bodies is tested once, from the body listed first.
                    if (otherBody is not null && otherBody.Index <= body.Index)
                    {
                        continue;
                    }

                    if (!TriggerPairs.Counts(mine, other))
                    {
                        continue;
                    }

                    if (Narrowphase.Overlaps(mine.Shape, other.Shape))
                    {
                        _pairs.Touch(mine, other, _stamp);
                    }
                    else if (MetAlongPath(mine, body, other, otherBody))
                    {
                        _pairs.PassThrough(mine, other);
                    }
                }
            }
        }

        _candidates.Clear();
    }

    /// <summary>Whether the two met at any sub-step of this step's sweep before its end pose.</summary>
    private static bool MetAlongPath(Collider a, Rigidbody bodyA, Collider b, Rigidbody? bodyB)
    {
        int steps = Math.Max(bodyA.SweepSteps, bodyB?.SweepSteps ?? 1);
        for (int s = 1; s < steps; s++)
        {
            float f = (float)s / steps;
            WorldShape sa = ShapeAt(a, bodyA, f);
            WorldShape sb = bodyB is null ? b.Shape : ShapeAt(b, bodyB, f);
            if (Narrowphase.Overlaps(sa, sb))
            {
                return true;
            }
        }

        return false;
    }

    private void DeliverReports()
    {
        for (int i = 0; i < _pairs.ReportCount; i++)
        {
            TriggerPairs.Report report = _pairs.GetReport(i);

            // Checked once, so both sides hear of it even when the first side's handler switches the other off.
            if (!report.StillValid)
            {
                continue;
            }

            Deliver(report.First, report.Second, report.Enter);
            Deliver(report.Second, report.First, report.Enter);
        }

        _pairs.ClearReports();
    }

    /// <summary>Tells the behaviours on the collider's object, and on its body's object when that is another one.</summary>
    private void Deliver(Collider self, Collider other, bool enter)
    {
        GameObject obj = self.gameObject;
        reportingCollider = self;
        CallBehaviours(obj, other, enter);
        Rigidbody? body = self.Owner;
        if (body is not null && body.IsAttached && body.gameObject != obj)
        {
            CallBehaviours(body.gameObject, other, enter);
        }

        reportingCollider = null;
    }

    private void CallBehaviours(GameObject obj, Collider other, bool enter)
    {
        List<Component> components = obj.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.isActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    b.CallTriggerEnter(other);
                }
                else
                {
                    b.CallTriggerExit(other);
                }
            }
            catch (Exception ex)
            {
                Engine.ReportException(b, enter ? "OnTriggerEnter" : "OnTriggerExit", ex);
            }
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
