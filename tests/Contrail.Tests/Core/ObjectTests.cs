/*
 * Covers game objects and their components: activity through the hierarchy, lookups, reparenting,
 * copying, and removal. The tests build small trees in a fresh engine, change them and check the
 * result, stepping frames only where the effect waits for one. That difference is part of what is
 * tested: waking and activity changes take effect at once, while destruction is carried out when
 * the frame is stepped. Two small behaviours act as probes, one recording what it saw on waking
 * and the other counting its updates.
 */
using System.Numerics;
using Contrail.Platform;

namespace Contrail.Tests.Core;

[Collection("Engine")]
public sealed class ObjectTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Has one field for each kind of value a copy must treat in its own way: references to
    /// objects, components and transforms, a list and an array, and a plain number.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? Inside;
        public GameObject? Outside;
        public Holder? Self;
        public Transform? InsideTransform;
        public List<GameObject> Items = [];
        public int[] Numbers = [];
        public float Speed;
        public bool Woken;
        public float SpeedAtAwake;

        protected override void Awake()
        {
            Woken = true;
            // Keeps the speed as it stood on waking, since a later read could not tell whether the
            // field was filled before or after Awake ran.
            SpeedAtAwake = Speed;
        }
    }

    [Fact]
    public void Activity_in_the_hierarchy_follows_every_ancestor()
    {
        var a = _w.Make("A");
        var b = _w.Make("B", a);
        var c = _w.Make("C", b);
        a.SetActive(false);
        // Switching off an ancestor leaves the object's own flag alone; only its state in the
        // hierarchy changes.
        Assert.True(c.activeSelf);
        Assert.False(c.activeInHierarchy);
        a.SetActive(true);
        b.SetActive(false);
        Assert.True(a.activeInHierarchy);
        Assert.False(c.activeInHierarchy);
        // B is still off, but it is no longer an ancestor of C, so C becomes active through the
        // move alone.
        c.transform.SetParent(a.transform);
        Assert.True(c.activeInHierarchy);
    }

    [Fact]
    public void Lookups_by_name_path_tag_and_type_find_the_first_active_one()
    {
        // The inactive object is made first and shares its name, tag and component type with the
        // active one, so a lookup that ignored activity would return it and fail the test.
        var hidden = _w.Make("Plane");
        hidden.tag = "Player";
        hidden.AddComponent<Holder>();
        hidden.SetActive(false);
        var root = _w.Make("Root");
        var shown = _w.Make("Plane", root);
        shown.tag = "Player";
        var holder = shown.AddComponent<Holder>();

        Assert.Same(shown, GameObject.Find("Plane"));
        Assert.Same(shown, GameObject.Find("Root/Plane"));
        Assert.Null(GameObject.Find("Root/Nothing"));
        Assert.Same(shown, GameObject.FindWithTag("Player"));
        Assert.Same(holder, GameObject.FindFirstObjectByType<Holder>());
        Assert.Same(hidden.GetComponent<Holder>(), GameObject.FindFirstObjectByType<Holder>(includeInactive: true));
        // The engine's own path lookup does find inactive objects. The path "Plane" means the one
        // at the root, as the other is at "Root/Plane".
        Assert.Same(hidden, _w.Engine.FindByPath("Plane"));
        Assert.Equal("Root/Plane", shown.path);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        var parent = _w.Make("Parent");
        parent.transform.position = new Vector3(10, 5, -3);
        parent.transform.rotation = MathEx.Euler(0, 90, 0);
        // With a parent scaled by 2, the child can only keep a world scale of 1 if its local scale
        // becomes 0.5.
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = _w.Make("Child");
        child.transform.position = new Vector3(1, 2, 3);
        child.transform.rotation = MathEx.Euler(10, 20, 30);

        child.transform.SetParent(parent.transform);
        AssertNear(new Vector3(1, 2, 3), child.transform.position);
        Assert.True(MathEx.Angle(MathEx.Euler(10, 20, 30), child.transform.rotation) < 0.01f);
        AssertNear(Vector3.One, child.transform.lossyScale);

        // Moving the parent up by 1 takes the child from y 2 to y 3, which shows that it really is
        // attached and did not merely keep its place.
        parent.transform.position += new Vector3(0, 1, 0);
        AssertNear(new Vector3(1, 3, 3), child.transform.position);

        child.transform.SetParent(null);
        AssertNear(new Vector3(1, 3, 3), child.transform.position);
    }

    [Fact]
    public void A_copy_takes_fields_children_and_remaps_references_inside_the_tree()
    {
        var outside = _w.Make("Outside");
        var template = _w.Make("Template");
        template.SetActive(false); // a template that never woke, like an effect prefab
        var part = _w.Make("Part", template);
        var holder = template.AddComponent<Holder>();
        holder.Inside = part;
        holder.Outside = outside;
        holder.Self = holder;
        holder.InsideTransform = part.transform;
        holder.Items = [part, outside];
        holder.Numbers = [1, 2, 3];
        holder.Speed = 42f;

        var parent = _w.Make("Parent");
        // The template is inactive and so is its copy, which leaves room to check the copied
        // fields before anything wakes.
        var copy = GameObject.Instantiate(template, new Vector3(5, 0, 0), MathEx.Euler(0, 45, 0), parent.transform);
        var h = copy.GetComponent<Holder>()!;

        Assert.NotSame(holder, h);
        Assert.False(copy.activeSelf);
        // References to objects within the template now point to their counterparts in the copy,
        // while the reference to the outside object stays as it was. The list below mixes both
        // kinds.
        Assert.Same(copy.transform.Find("Part")!.gameObject, h.Inside);
        Assert.Same(copy.transform.Find("Part"), h.InsideTransform);
        Assert.Same(outside, h.Outside);
        Assert.Same(h, h.Self);
        Assert.Equal([h.Inside!, outside], h.Items);
        // The copy needs a list and an array of its own, or a change made through one holder would
        // show up in the other.
        Assert.NotSame(holder.Items, h.Items);
        Assert.NotSame(holder.Numbers, h.Numbers);
        Assert.Equal(holder.Numbers, h.Numbers);
        Assert.Same(parent.transform, copy.transform.parent);
        AssertNear(new Vector3(5, 0, 0), copy.transform.position);

        Assert.False(h.Woken);
        copy.SetActive(true);
        Assert.True(h.Woken);
        Assert.Equal(42f, h.SpeedAtAwake); // fields are in place before the copy wakes
        Assert.False(holder.Woken);
    }

    [Fact]
    public void Components_can_be_added_and_removed_at_run_time()
    {
        var go = _w.Make("Go");
        var h = go.AddComponent<Holder>();
        // On an active object Awake has already run when AddComponent returns.
        Assert.True(h.Woken);
        Assert.Same(h, go.GetComponent<Holder>());
        GameObject.Destroy(h);
        // Destroy only marks the component, so it can still be found until the frame has been
        // stepped.
        Assert.Same(h, go.GetComponent<Holder>());
        _w.Step();
        Assert.Null(go.GetComponent<Holder>());
        Assert.True(h.isDestroyed);
        Assert.False(go.isDestroyed);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var a = _w.Make("A");
        var b = _w.Make("B", a);
        // Allowing this would make A its own ancestor, and a walk up the parents would never reach
        // a root.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private sealed class Spinner : Behaviour
    {
        public int Updates;

        protected override void Update() => Updates++;
    }

    [Fact]
    public void Objects_destroyed_in_play_go_at_the_end_of_the_frame_without_allocating_once_one_has_gone()
    {
        // A checkpoint as the missions have them: a trigger volume that updates, with a marker under it.
        GameObject Gate(string name)
        {
            GameObject gate = _w.Make(name);
            gate.AddComponent(new Contrail.Platform.Physics.BoxCollider { size = new Vector3(10f, 10f, 2f), isTrigger = true });
            gate.AddComponent<Spinner>();
            _w.Make("Marker", gate).AddComponent<Spinner>();
            return gate;
        }

        GameObject first = Gate("Gate1");
        GameObject second = Gate("Gate2");
        GameObject third = Gate("Gate3");
        GameObject stays = Gate("Stays");
        // Lets the objects run for two frames first, so that the ones removed are truly in play
        // and updating.
        _w.Step(2);
        Contrail.Platform.Logging.Log.DebugEnabled = false;
        // The first removal is a warm-up outside the measurement; only the later ones have to do
        // without allocating.
        GameObject.Destroy(first);
        _w.Step();
        Assert.True(first.isDestroyed);

        long before = GC.GetAllocatedBytesForCurrentThread();
        GameObject.Destroy(second);
        _w.Step();
        GameObject.Destroy(third);
        // The marker is destroyed in the same frame as the gate above it, so one object is due for
        // removal both by itself and along with its parent.
        GameObject.Destroy(third.transform.GetChild(0).gameObject);
        _w.Step(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(second.isDestroyed);
        Assert.True(third.isDestroyed);
        Assert.False(stays.isDestroyed);
        // Exactly one more update in the next frame shows that the removals neither skipped the
        // remaining gate nor left it updating twice.
        int updates = stays.GetComponent<Spinner>()!.Updates;
        _w.Step();
        Assert.Equal(updates + 1, stays.GetComponent<Spinner>()!.Updates);
        Assert.Equal(0, allocated);
    }
}
