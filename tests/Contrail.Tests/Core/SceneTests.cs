/*
 * Checks scene loading: when it happens, what survives it, and the order in which objects wake.
 * The constructor registers a bootstrap and two small scenes, which the tests then load. LoadNow
 * acts at once and serves as setup, while SceneManager.LoadScene only queues the change until the
 * end of the next Step.
 */
using Contrail.Platform;
using Contrail.Platform.Logging;

namespace Contrail.Tests.Core;

[Collection("Engine")]
public sealed class SceneTests : IDisposable
{
    private readonly TestWorld _w = new();
    private int _bootstraps;
    private int _serviceObjects;

    public SceneTests()
    {
        var scenes = _w.Engine.Scenes;
        scenes.Bootstrap = () =>
        {
            _bootstraps++;
            // The bootstrap runs for each load, but Services outlives the scenes. Without this
            // check every load would add another one. After two loads _bootstraps is 2 and
            // _serviceObjects is 1.
            if (GameObject.Find("Services") is null)
            {
                var services = _w.Make("Services");
                GameObject.DontDestroyOnLoad(services);
                _serviceObjects++;
            }
        };
        scenes.Register("First", 0, () => _w.Make("FirstRoot"));
        scenes.Register("Second", 1, () =>
        {
            var root = _w.Make("SecondRoot");
            _w.Make("Child", root);
        });
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Loading_happens_at_the_end_of_the_frame_and_keeps_only_kept_objects()
    {
        _w.Engine.Scenes.LoadNow("First");
        var kept = _w.Make("Kept");
        var keptChild = _w.Make("KeptChild", kept);
        GameObject.DontDestroyOnLoad(keptChild); // marks the root
        var first = GameObject.Find("FirstRoot")!;
        _w.Step();

        SceneManager.LoadScene("Second");
        // Until the frame ends, the old scene is still the active one and its objects are alive.
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        Assert.False(first.isDestroyed);
        _w.Step();

        Assert.True(first.isDestroyed);
        Assert.Equal(new Scene("Second", 1), SceneManager.GetActiveScene());
        Assert.False(kept.isDestroyed);
        Assert.NotNull(GameObject.Find("SecondRoot/Child"));
        Assert.Equal(1, _serviceObjects);
        Assert.Equal(2, _bootstraps);
    }

    [Fact]
    public void Reloading_by_build_index_rebuilds_the_running_scene_and_statics_and_time_scale_survive()
    {
        _w.Engine.Scenes.LoadNow("Second");
        var before = GameObject.Find("SecondRoot")!;
        // The reload must go through while scaled time stands still, and it must leave the scale
        // at 0.
        Time.timeScale = 0f;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        _w.Step();

        var after = GameObject.Find("SecondRoot")!;
        Assert.True(before.isDestroyed);
        Assert.NotSame(before, after);
        Assert.Equal(0f, Time.timeScale);
        Assert.Single(_w.Engine.Objects, o => o.name == "Services");
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    public void Unknown_scene_names_log_an_error_and_keep_the_running_scene(string name)
    {
        _w.Engine.Scenes.LoadNow("First");
        SceneManager.LoadScene(name);
        // The index 42 is not registered either, so the two calls log one error each.
        SceneManager.LoadScene(42);
        _w.Step();
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        Assert.Equal(2, _w.Log_.Count(LogLevel.Error));
    }

    [Fact]
    public void Scene_objects_wake_after_the_bootstrap_objects()
    {
        var order = new List<string>();
        // Replaces the bootstrap set in the constructor, so no Services object is made in this
        // test.
        _w.Engine.Scenes.Bootstrap = () =>
        {
            if (GameObject.Find("Svc") is null)
            {
                var s = _w.Make("Svc");
                GameObject.DontDestroyOnLoad(s);
                s.AddComponent(new Probe { Journal = order, Label = "svc" });
            }
        };
        // The probe gets its journal before it is added, because AddComponent already calls Awake
        // and OnEnable.
        _w.Engine.Scenes.Register("Third", 2, () => _w.Make("Scene").AddComponent(new Probe { Journal = order, Label = "scene" }));
        _w.Engine.Scenes.LoadNow("Third");
        _w.Step();
        // Start waits for the Step, so both Start entries follow all the waking. The filter drops
        // Update, FixedUpdate and LateUpdate entries alike.
        Assert.Equal(["svc.Awake", "svc.OnEnable", "scene.Awake", "scene.OnEnable", "svc.Start", "scene.Start"], order.Where(e => !e.Contains("Update", StringComparison.Ordinal)));
    }
}
