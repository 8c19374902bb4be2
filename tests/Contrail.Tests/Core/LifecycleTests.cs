/*
 * Checks when the engine calls a behaviour's methods: waking, starting, the order within a frame,
 * switching off, destroying and failing. Attach adds Probe components that write "label.Method"
 * entries to the shared journal, and the tests compare the entries or their order. Many tests
 * clear the journal after a set-up step, so that just the calls under test remain. Waking follows
 * activation directly, while Start waits for the next frame and destruction for the end of the
 * current one.
 */
using Contrail.Platform;

namespace Contrail.Tests.Core;

[Collection("Engine")]
public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _w.Dispose();

    private Probe Attach(GameObject go, string label)
    {
        // The journal and label are set before AddComponent, because on an active object Awake can
        // run inside that call and already write an entry.
        var p = new Probe { Journal = _journal, Label = label };
        go.AddComponent(p);
        return p;
    }

    [Fact]
    public void Scene_build_wakes_object_by_object_then_starts_in_creation_order_before_first_update()
    {
        _w.Engine.Scenes.Register("Test", 0, () =>
        {
            var a = _w.Make("A");
            Attach(a, "a1");
            var b = _w.Make("B");
            Attach(b, "b1");
            // a2 is attached after b1 on purpose: it must still wake and start before b1, since
            // the order goes object by object and not by when a component was attached.
            Attach(a, "a2");
            Assert.Empty(_journal); // nothing wakes while the builder is still setting fields
        });

        _w.Engine.Scenes.LoadNow("Test");
        Assert.Equal(["a1.Awake", "a1.OnEnable", "a2.Awake", "a2.OnEnable", "b1.Awake", "b1.OnEnable"], _journal);

        _journal.Clear();
        _w.Step();
        // Fixed and late updates are filtered out, leaving the Start calls, which must all come
        // before the first Update.
        Assert.Equal(["a1.Start", "a2.Start", "b1.Start", "a1.Update", "a2.Update", "b1.Update"], _journal.Where(e => !e.Contains("Fixed", StringComparison.Ordinal) && !e.Contains("Late", StringComparison.Ordinal)));
    }

    [Fact]
    public void Frame_order_is_update_routines_delayed_calls_fixed_steps_late_update()
    {
        var go = _w.Make("Obj");
        var probe = Attach(go, "p");
        // This step gets waking and starting over with, so the journal below holds just frame
        // calls.
        _w.Step();
        _journal.Clear();

        probe.StartCoroutine(Routine());
        probe.Invoke(() => _journal.Add("delayed"), 0f);
        _journal.Clear();
        _w.Step(2);

        // The second frame of a 1/60 s step always holds at least one 0.02 s fixed step.
        int second = _journal.LastIndexOf("p.Update");
        var frame = _journal.Skip(second).ToList();
        Assert.Equal("p.Update", frame[0]);
        Assert.True(frame.IndexOf("routine") < frame.IndexOf("p.FixedUpdate"));
        Assert.True(frame.IndexOf("p.FixedUpdate") < frame.IndexOf("p.LateUpdate"));
        Assert.Equal("p.LateUpdate", frame[^1]);
        Assert.Contains("delayed", _journal);
        // Both indexes are the first entries of their kind, which places the delayed call after
        // the routine has resumed.
        Assert.True(_journal.IndexOf("delayed") > _journal.IndexOf("routine"));

        IEnumerator<object?> Routine()
        {
            while (true)
            {
                // The yield comes before the first entry, so "routine" is written when the engine
                // resumes the coroutine in a frame and not when it is started.
                yield return null;
                _journal.Add("routine");
            }
        }
    }

    /// <summary>
    /// Destroying an active behaviour disables it first, so OnDisable comes before OnDestroy.
    /// Reactivating gives OnEnable without a second Awake or Start.
    /// </summary>
    public static TheoryData<string, string[]> Transitions => new()
    {
        { "deactivate object", ["p.OnDisable"] },
        { "disable behaviour", ["p.OnDisable"] },
        { "deactivate parent", ["p.OnDisable"] },
        { "destroy object", ["p.OnDisable", "p.OnDestroy"] },
        { "destroy behaviour", ["p.OnDisable", "p.OnDestroy"] },
        { "deactivate then reactivate", ["p.OnDisable", "p.OnEnable"] },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Switching_off_and_destroying_call_the_expected_methods(string action, string[] expected)
    {
        var parent = _w.Make("Parent");
        var go = _w.Make("Child", parent);
        var p = Attach(go, "p");
        _w.Step();
        _journal.Clear();

        // The text must match a row of Transitions. An action without a case here would do
        // nothing, leave the journal empty and so fail the comparison.
        switch (action)
        {
            case "deactivate object": go.SetActive(false); break;
            case "disable behaviour": p.enabled = false; break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": GameObject.Destroy(go); break;
            case "destroy behaviour": GameObject.Destroy(p); break;
            case "deactivate then reactivate": go.SetActive(false); go.SetActive(true); break;
        }

        // Destruction is carried out at the end of a frame, so without this step OnDestroy would
        // be missing.
        _w.Step();
        // The ending "Update" also covers FixedUpdate and LateUpdate, so the calls of the extra
        // frame drop out.
        Assert.Equal(expected, _journal.Where(e => !e.EndsWith("Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame_and_is_visible_to_cached_references()
    {
        var go = _w.Make("Doomed");
        var p = Attach(go, "p");
        var other = _w.Make("Other");
        bool seenAliveDuringFrame = false;
        var killer = Attach(other, "k");
        killer.OnUpdate = () =>
        {
            // The guard keeps the second frame from destroying the object again, which would also
            // set the flag to a value read after its end.
            if (!go.isDestroyed && go.activeInHierarchy)
            {
                GameObject.Destroy(go);
                // Read straight after Destroy, in the same frame, the object must still count as
                // alive.
                seenAliveDuringFrame = !go.isDestroyed;
            }
        };
        _w.Step(2);

        Assert.True(seenAliveDuringFrame);
        Assert.True(go.isDestroyed);
        // The component goes with its object, and references kept from before report this through
        // isDestroyed rather than turning null.
        Assert.True(p.isDestroyed);
        Assert.DoesNotContain(go, _w.Engine.Objects);
        Assert.Null(GameObject.Find("Doomed"));
    }

    [Fact]
    public void A_behaviour_that_becomes_active_later_wakes_once_and_starts_before_its_next_update()
    {
        var go = _w.Make("Late");
        go.SetActive(false);
        Attach(go, "p");
        _w.Step(2);
        // Two frames pass without an entry, so an inactive object isn't even woken.
        Assert.Empty(_journal);

        go.SetActive(true);
        // No step lies between switching on and this check, so waking happens inside SetActive;
        // Start waits for the next frame.
        Assert.Equal(["p.Awake", "p.OnEnable"], _journal);
        _w.Step();
        go.SetActive(false);
        go.SetActive(true);
        _w.Step();

        Assert.Equal(1, _journal.Count(e => e == "p.Awake"));
        Assert.Equal(1, _journal.Count(e => e == "p.Start"));
        Assert.True(_journal.IndexOf("p.Start") < _journal.IndexOf("p.Update"));
    }

    [Fact]
    public void Components_added_during_update_join_on_the_next_frame()
    {
        var go = _w.Make("Spawner");
        var spawner = Attach(go, "s");
        Probe? spawned = null;
        spawner.OnUpdate = () =>
        {
            // Without this check another object would be spawned in every frame and mix its
            // entries with the first one's.
            if (spawned is null)
            {
                spawned = Attach(_w.Make("Spawned"), "n");
            }
        };

        _w.Step();
        // In the frame that creates it, the new component wakes and is enabled but gets neither
        // Start nor an update.
        Assert.Equal(["n.Awake", "n.OnEnable"], _journal.Where(e => e.StartsWith("n.", StringComparison.Ordinal)));
        _w.Step();
        var nCalls = _journal.Where(e => e.StartsWith("n.", StringComparison.Ordinal)).ToList();
        // Entries 0 and 1 are the waking from the first frame, so 2 and 3 are the first calls of
        // the next one.
        Assert.Equal("n.Start", nCalls[2]);
        Assert.Equal("n.Update", nCalls[3]);
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_with_its_path_and_the_frame_goes_on()
    {
        var root = _w.Make("Root");
        var child = _w.Make("Child", root);
        child.AddComponent<Thrower>();
        var after = Attach(_w.Make("After"), "after");
        _w.Step(2);

        // The log line names the type, the method and the path from the root, which is how a
        // failing object can be found in a scene.
        Assert.Contains(_w.Log_.Lines, l => l.Level == Platform.Logging.LogLevel.Error && l.Line.Contains("Thrower.Update on Root/Child", StringComparison.Ordinal));
        // Two updates in two frames show that the exception cost the other object neither its turn
        // in that frame nor the next frame.
        Assert.Equal(2, _journal.Count(e => e == "after.Update"));
        Assert.Contains(_journal, e => e == "after.LateUpdate");
    }

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// It throws on each Update, so the engine meets the failure in both stepped frames.
        /// </summary>
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
