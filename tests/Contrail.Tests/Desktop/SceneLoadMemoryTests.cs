using System.Runtime.CompilerServices;
using Contrail.Core;
using Contrail.Desktop;
using Contrail.Platform;
using Contrail.Platform.Rendering;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Desktop;

/// <summary>
/// What the window keeps of a scene once it has been left. The GPU copies are keyed by the
/// scene's own sprites and meshes, so a copy kept too long keeps the scene's objects alive as
/// well; these tests play real scenes one after another headless, feed the window's caches what
/// each frame draws, and ask the collector afterwards what is still held.
/// </summary>
[Collection("Engine")]
public sealed class SceneLoadMemoryTests
{
    /// <summary>
    /// The upload cache on its own, with a fake device: copies made, refreshed and freed by what
    /// each frame used after a scene change.
    /// </summary>
    [Theory]
    // A level played for ten minutes with no scene change frees nothing, even what it stopped drawing.
    [InlineData(false, true, false, 36000, new string[0])]
    // After a change: what the new scene draws stays, what only the old one drew goes.
    [InlineData(true, true, true, 2, new[] { "old" })]
    [InlineData(true, false, true, 2, new[] { "old", "shared" })]
    // Not before the new scene has been drawn for the settling frames.
    [InlineData(true, true, true, 1, new string[0])]
    public void Copies_only_the_scene_left_drew_are_freed_once_the_new_scene_has_been_drawn(
        bool sceneChanged, bool newSceneDrawsShared, bool newSceneDrawsOwn, int framesAfter, string[] freed)
    {
        var device = new FakeDevice();
        using var cache = new UploadCache<string, int>(device.Upload, device.Refresh, device.Release);
        string old = "old", shared = "shared", own = "own";
        cache.Get(old, 0);
        cache.Get(shared, 0);
        cache.EndFrame();
        if (sceneChanged)
        {
            cache.SceneChanged();
        }

        for (int f = 0; f < framesAfter; f++)
        {
            if (newSceneDrawsShared)
            {
                cache.Get(shared, 0);
            }

            if (newSceneDrawsOwn)
            {
                cache.Get(own, 0);
            }

            cache.EndFrame();
        }

        Assert.Equal(freed, device.Released);
        Assert.Equal(device.Uploaded.Count - freed.Length, cache.Count);
        // A key that was freed and is drawn again gets a new copy, not the freed one.
        if (freed.Length > 0)
        {
            int again = cache.Get(freed[0], 0);
            Assert.DoesNotContain(again, device.ReleasedCopies);
        }
    }

    [Fact]
    public void A_changed_object_has_its_copy_refreshed_in_place_and_freed_once()
    {
        var device = new FakeDevice();
        var cache = new UploadCache<string, int>(device.Upload, device.Refresh, device.Release);
        int first = cache.Get("sprite", 0);
        int refreshed = cache.Get("sprite", 1);
        Assert.Equal(first, refreshed);
        Assert.Equal(["sprite"], device.Refreshed);
        Assert.Single(device.Uploaded);

        cache.Dispose();

        Assert.Equal([first], device.ReleasedCopies);
        Assert.Equal(0, cache.Count);
    }

    /// <summary>
    /// The menu paints its icons, flags and portraits as new sprites every time it is loaded; with
    /// the textures kept for good, every visit to the menu kept them all, and the sprites with
    /// them. Menu, mission, menu, mission: what the first visit painted must be gone, except the
    /// sprites every visit shares.
    /// </summary>
    [Fact]
    public void The_menus_textures_and_sprites_go_once_a_mission_has_replaced_the_menu()
    {
        using var game = new GameHarness(new Dictionary<string, string> { ["CONTRAIL_NETWORK"] = "off" });
        var device = new FakeDevice();
        var textures = new UploadCache<Sprite, int>(s => device.Upload(s.name), (s, c) => c, device.Release);
        var frame = new UiDrawList();
        List<WeakReference> firstVisit = Visit(game, SceneNames.MainMenu, textures, frame, 5);
        List<WeakReference> firstMission = Visit(game, SceneNames.GameT, textures, frame, UploadCache<Sprite, int>.SettleFrames);
        int released = device.Released.Count;
        List<WeakReference> secondVisit = Visit(game, SceneNames.MainMenu, textures, frame, 5);
        List<WeakReference> mission = Visit(game, SceneNames.GameT, textures, frame, UploadCache<Sprite, int>.SettleFrames);

        Assert.NotEmpty(firstVisit);
        // The mission frees every texture of the menu it does not draw itself.
        Assert.Equal(firstVisit.Count - Drawn(firstVisit, firstMission), released);
        Assert.Equal(mission.Count, textures.Count);
        var shared = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (WeakReference w in secondVisit.Concat(mission))
        {
            if (w.Target is { } o)
            {
                shared.Add(o);
            }
        }

        int gone = AssertCollected(firstVisit, shared);
        Assert.True(gone > 0, "no sprite of the first visit to the menu was collected");
    }

    /// <summary>
    /// A recovery level's meshes (its terrain, route and props) are held by nothing once the next
    /// level is built and the window keeps only what the new level's renderers use: no static, no
    /// cache and no renderer of the level left.
    /// </summary>
    [Fact]
    public void A_left_levels_meshes_are_collected_once_the_window_keeps_only_the_next_levels()
    {
        using var game = new GameHarness(new Dictionary<string, string> { ["CONTRAIL_NETWORK"] = "off" });
        RenderWorld world = RenderWorld.For(game.Engine);
        game.Store.SetInt(StoreKeys.CurrentLevel, 0);
        game.LoadScene(SceneNames.GameT);
        game.Step(30);
        List<WeakReference> left = MeshesOf(world);

        game.Store.SetInt(StoreKeys.CurrentLevel, 1);
        game.LoadScene(SceneNames.GameT);
        game.Step(30);
        var kept = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        SceneResources.MeshesInUse(world, kept);

        int gone = AssertCollected(left, kept);
        // Level 1 is a different place: most of what level 0 drew must have gone.
        Assert.True(gone > left.Count / 2, $"only {gone} of level 0's {left.Count} meshes were collected");
        GC.KeepAlive(kept);
    }

    /// <summary>
    /// Loads a scene (a mission at level 0), tells the cache, then steps and draws frames as the
    /// window does, handing every sprite drawn to the cache; weak references to the sprites drawn.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> Visit(GameHarness game, string scene, UploadCache<Sprite, int> textures, UiDrawList frame, int frames)
    {
        game.Store.SetInt(StoreKeys.CurrentLevel, 0);
        game.LoadScene(scene);
        textures.SceneChanged();
        var seen = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        for (int f = 0; f < frames; f++)
        {
            game.Step();
            frame.Clear();
            UiSystem.For(game.Engine).BuildDrawList(frame);
            for (int i = 0; i < frame.Count; i++)
            {
                if (frame[i].Sprite is Sprite s)
                {
                    textures.Get(s, s.version);
                    seen.Add(s);
                }
            }

            IReadOnlyList<SpriteRenderer> sprites = RenderWorld.For(game.Engine).SpriteRenderers;
            for (int i = 0; i < sprites.Count; i++)
            {
                if (sprites[i].sprite is Sprite s)
                {
                    textures.Get(s, s.version);
                    seen.Add(s);
                }
            }

            textures.EndFrame();
        }

        return WeakRefs(seen);
    }

    /// <summary>How many of <paramref name="some"/> are also among <paramref name="others"/>.</summary>
    private static int Drawn(List<WeakReference> some, List<WeakReference> others)
        => some.Count(w => w.Target is { } o && others.Any(x => ReferenceEquals(x.Target, o)));

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> WeakRefs<T>(HashSet<T> objects) => [.. objects.Select(o => new WeakReference(o))];

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> MeshesOf(RenderWorld world)
    {
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        SceneResources.MeshesInUse(world, meshes);
        return WeakRefs(meshes);
    }

    /// <summary>After a full collection, every object in <paramref name="left"/> is gone or still in use; how many are gone.</summary>
    private static int AssertCollected<T>(List<WeakReference> left, HashSet<T> stillInUse) where T : class
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var held = new List<string>();
        int gone = 0;
        foreach (WeakReference w in left)
        {
            switch (w.Target)
            {
                case null:
                    gone++;
                    break;
                case T t when stillInUse.Contains(t):
                    break;
                case object o:
                    held.Add(o is Mesh m ? $"mesh \"{m.name}\"" : o is Sprite s ? $"sprite \"{s.name}\"" : o.ToString()!);
                    break;
            }
        }

        Assert.True(held.Count == 0, "still held after the scene was left: " + string.Join(", ", held));
        return gone;
    }

    private sealed class FakeDevice
    {
        private int _next = 1;

        public List<string> Uploaded { get; } = [];

        public List<string> Refreshed { get; } = [];

        public List<string> Released { get; } = [];

        public List<int> ReleasedCopies { get; } = [];

        private readonly Dictionary<int, string> _owners = [];

        public int Upload(string key)
        {
            Uploaded.Add(key);
            _owners[_next] = key;
            return _next++;
        }

        public int Refresh(string key, int copy)
        {
            Refreshed.Add(key);
            return copy;
        }

        public void Release(int copy)
        {
            ReleasedCopies.Add(copy);
            Released.Add(_owners[copy]);
        }
    }
}
