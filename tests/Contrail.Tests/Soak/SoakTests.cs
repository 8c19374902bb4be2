using System.Globalization;
using Contrail.Core;
using Contrail.Platform;
using Xunit.Abstractions;

namespace Contrail.Tests.Soak;

/// <summary>
/// Random play across every scene for a fixed number of frames per scene, over several rounds. A
/// run passes with no exception (escaped, or caught and logged by the engine), no error line but
/// the game's own expected ones, no link but the menu's own, no scene still on the heap once it
/// has been left, and a managed heap at rest that rises no more than
/// <see cref="SoakRun.HeapTolerance"/> from just after the warm-up to the end. A failure names its
/// seed. To replay one or run longer: CONTRAIL_SOAK_SEED=7 (or 7,8,9), CONTRAIL_SOAK_FRAMES
/// (frames per scene) and CONTRAIL_SOAK_ROUNDS, then dotnet test --filter FullyQualifiedName~Soak
/// </summary>
[Collection("Engine")]
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int DefaultFramesPerScene = 900;
    private const int DefaultRounds = 7;

    /// <summary>
    /// Error lines the game writes on purpose when a player does what the soak does: each is
    /// the game telling the player's log about a refusal, not a fault.
    /// </summary>
    private static readonly string[] ExpectedErrors = ExpectedAdErrors();

    public static TheoryData<int> Seeds()
    {
        var seeds = new TheoryData<int>();
        string? replay = Environment.GetEnvironmentVariable("CONTRAIL_SOAK_SEED");
        if (!string.IsNullOrWhiteSpace(replay))
        {
            foreach (string seed in replay.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                seeds.Add(int.Parse(seed, CultureInfo.InvariantCulture));
            }

            return seeds;
        }

        seeds.Add(1);
        seeds.Add(2);
        seeds.Add(3);
        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_play_across_every_scene_raises_nothing_logs_no_error_and_keeps_the_heap_flat(int seed)
    {
        int frames = FramesPerScene();
        int rounds = Rounds();
        using var run = new SoakRun(seed, frames, rounds, ExpectedErrors);

        run.Run();

        AssertSound(run, seed, frames, rounds);
    }

    /// <summary>
    /// Random screen points and random keys, through the routing as the window's mouse and keyboard
    /// go, across every scene with the ad layer on (seeds whose start is online): nothing escapes,
    /// no event reaches two targets or one beneath a modal layer (the harness's step checks it),
    /// and the run still finds something to press in every scene.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Random_screen_points_and_keys_across_every_scene_reach_one_target_each(int seed)
    {
        int frames = FramesPerScene();
        int rounds = Rounds();
        using var run = new SoakRun(seed, frames, rounds, ExpectedErrors, pixels: true);

        run.Run();

        AssertSound(run, seed, frames, rounds);
    }

    private void AssertSound(SoakRun run, int seed, int frames, int rounds)
    {
        SoakMonkey m = run.Monkey;
        output.WriteLine($"seed {seed}: {frames} frames per scene, {rounds} rounds of {SoakRun.Scenes.Length} scenes in {run.Elapsed.TotalSeconds:0.0} s");
        output.WriteLine($"presses on elements {m.TargetedPresses} ({m.Pressed.Count} different), anywhere {m.RandomPresses}, keys {m.KeyPresses}, gamepad {m.GamepadPresses}");
        output.WriteLine($"presses on elements by scene: {string.Join(", ", run.PressesByScene.Select(p => $"{p.Key} {p.Value}"))}");
        output.WriteLine($"scene loads by the soak {m.SceneLoads}, backgrounds {m.Backgrounds}, network drops {m.NetworkDrops}, time scale changes {m.TimeScaleChanges}");
        output.WriteLine($"links opened {run.LinksOpened}, quit requests {run.QuitRequests}, expected error lines {run.Watch.ExpectedErrors}");
        output.WriteLine($"scenes reached: {string.Join(", ", run.Visited.Order(StringComparer.Ordinal))}");
        output.WriteLine($"heap at rest after each round: {string.Join(", ", run.HeapAtRest.Select(b => $"{b / 1024} KiB"))}; growth after the warm-up {run.HeapGrowth / 1024} KiB");
        foreach (string path in m.Pressed.Order(StringComparer.Ordinal))
        {
            output.WriteLine("  pressed " + path);
        }

        string replay = $"replay with CONTRAIL_SOAK_SEED={seed}" + (frames == DefaultFramesPerScene ? "" : $" CONTRAIL_SOAK_FRAMES={frames}")
            + (rounds == DefaultRounds ? "" : $" CONTRAIL_SOAK_ROUNDS={rounds}");
        Assert.True(run.Escaped.Count == 0, $"{run.Escaped.Count} exception(s) escaped, {replay}:\n" + string.Join("\n", run.Escaped));
        Assert.True(run.Watch.FaultCount == 0, $"{run.Watch.FaultCount} unexpected error line(s), {replay}:\n" + string.Join("\n", run.Watch.Faults));
        Assert.True(run.StrayLinks.Count == 0, $"links that are not the menu's, {replay}:\n" + string.Join("\n", run.StrayLinks));
        // A soak that found nothing to press in a scene tells nothing about it.
        string[] untouched = [.. SoakRun.Scenes.Where(scene => run.PressesByScene.GetValueOrDefault(scene) == 0)];
        Assert.True(untouched.Length == 0, $"no element pressed in {string.Join(", ", untouched)}, {replay}");
        AssertFlat(run, replay);
    }

    /// <summary>
    /// The memory checks against a run that leaks on purpose: every scene's roots kept in a list
    /// after the scene is left, as a listener that is never removed would keep them.
    /// </summary>
    [Fact]
    public void The_memory_checks_catch_a_run_that_keeps_every_scene_it_leaves()
    {
        var kept = new List<Platform.GameObject>();
        using var run = new SoakRun(1, framesPerScene: 60, rounds: 7, ExpectedErrors);
        run.SceneBuilt = engine =>
        {
            foreach (Platform.GameObject obj in engine.Objects)
            {
                if (obj.transform.parent is null && !obj.keptAcrossLoads)
                {
                    kept.Add(obj);
                }
            }
        };

        run.Run();

        output.WriteLine($"heap at rest after each round: {string.Join(", ", run.HeapAtRest.Select(b => $"{b / 1024} KiB"))}; growth {run.HeapGrowth / 1024} KiB");
        Assert.True(run.HeapGrowth > SoakRun.HeapTolerance, $"a heap growth of {run.HeapGrowth / 1024} KiB passed as flat");
        Assert.All(run.HeldAtRest, held => Assert.NotEmpty(held));
        Assert.Contains(run.HeldAtRest[^1], held => held.StartsWith(SceneNames.GamePlay + " (in play, round 1)", StringComparison.Ordinal));
        GC.KeepAlive(kept);
    }

    /// <summary>
    /// The heap check against a small leak that keeps no scene: a behaviour in every scene that
    /// keeps 64 bytes each frame, as a log line formatted and kept every frame would.
    /// </summary>
    [Fact]
    public void The_heap_check_catches_a_few_bytes_kept_every_frame()
    {
        KeepsBytesEveryFrame.Kept.Clear();
        using var run = new SoakRun(1, framesPerScene: 300, rounds: 7, ExpectedErrors);
        run.SceneBuilt = engine => new Platform.GameObject(engine, "Leak").AddComponent<KeepsBytesEveryFrame>();

        run.Run();

        output.WriteLine($"heap at rest after each round: {string.Join(", ", run.HeapAtRest.Select(b => $"{b / 1024} KiB"))}; growth {run.HeapGrowth / 1024} KiB");
        Assert.True(run.HeapGrowth > SoakRun.HeapTolerance, $"a heap growth of {run.HeapGrowth / 1024} KiB passed as flat");
        Assert.All(run.HeldAtRest, held => Assert.Empty(held));
        KeepsBytesEveryFrame.Kept.Clear();
    }

    /// <summary>
    /// A behaviour that throws in its update is caught and logged by the engine, and the frame goes
    /// on; the soak still sees it, says where the run was and how to replay it.
    /// </summary>
    [Fact]
    public void An_exception_the_engine_catches_is_a_fault_named_with_its_seed_and_scene()
    {
        using var run = new SoakRun(5, framesPerScene: 60, rounds: SoakRun.FewestRounds, ExpectedErrors);
        run.SceneBuilt = engine =>
        {
            if (SceneManager.GetActiveScene().name == SceneNames.CarrierMode)
            {
                new Platform.GameObject(engine, "Faulty").AddComponent<ThrowsOnItsTenthFrame>();
            }
        };

        run.Run();

        // Once in each round's turn on the carrier at least; the rest before measuring is too short to reach it.
        Assert.Empty(run.Escaped);
        Assert.InRange(run.Watch.FaultCount, run.Rounds, int.MaxValue);
        Assert.All(run.Watch.Faults, fault => Assert.Contains(
            "ERROR InvalidOperationException in ThrowsOnItsTenthFrame.Update on Faulty: tenth frame", fault, StringComparison.Ordinal));
        Assert.StartsWith("seed 5, round 1, scene CarrierMode", run.Watch.Faults[0], StringComparison.Ordinal);
    }

    private static void AssertFlat(SoakRun run, string replay)
    {
        var held = new List<string>();
        for (int r = 0; r < run.HeldAtRest.Count; r++)
        {
            foreach (string what in run.HeldAtRest[r])
            {
                held.Add($"at rest after round {r + 1}: {what}");
            }
        }

        Assert.True(held.Count == 0, $"{held.Count} root(s) of scenes already left still on the heap, {replay}:\n" + string.Join("\n", held.Take(40)));
        Assert.True(run.HeapGrowth <= SoakRun.HeapTolerance,
            $"the heap at rest grew by {run.HeapGrowth / 1024} KiB after the warm-up, more than {SoakRun.HeapTolerance / 1024} KiB, {replay}: "
            + string.Join(", ", run.HeapAtRest.Select(b => $"{b / 1024} KiB")));
    }

    /// <summary>
    /// The ad layer logs every failed load as an error, as the ad SDK's own sample code does: with
    /// the network switched off (before or during a load) and, once the device panel has turned
    /// the fill rate down, with no ad to fill. It logs a refused show the same way: a full-screen ad
    /// asked for while another covers the window (a banner's landing page opened by a tap) or while
    /// the app is in the background. The consent flow logs, the same way, that it could not check
    /// consent with the network off. Those exact lines, per format, and nothing else.
    /// </summary>
    private static string[] ExpectedAdErrors()
    {
        string[] loading = ["Interstitial ad", "Rewarded ad", "Rewarded interstitial ad", "app open ad", "Banner view", "Adeptive Banner view"];
        string[] loadErrors =
        [
            "Code 2 (NetworkError): The network is off; no ad was requested.",
            "Code 2 (NetworkError): The network went off while the ad was loading.",
            "Code 3 (NoFill): No ad to show.",
        ];
        string[] showing = ["Interstitial ad", "Rewarded ad", "Rewarded interstitial ad"];
        string[] showErrors =
        [
            "Code 6 (AnotherAdShowing): Another full-screen ad is on screen.",
            "Code 7 (AppInBackground): The app is in the background.",
        ];
        var lines = new List<string> { "Consent error 1 (NetworkError): The network is off; consent could not be checked." };
        foreach (string format in loading)
        {
            foreach (string error in loadErrors)
            {
                lines.Add(format + " failed to load an ad with error : " + error);
            }
        }

        foreach (string format in showing)
        {
            foreach (string error in showErrors)
            {
                lines.Add(format + " failed to open full screen content with error : " + error);
            }
        }

        return [.. lines];
    }

    private static int Rounds() => Variable("CONTRAIL_SOAK_ROUNDS", DefaultRounds);

    private static int FramesPerScene() => Variable("CONTRAIL_SOAK_FRAMES", DefaultFramesPerScene);

    private static int Variable(string name, int fallback)
    {
        string? value = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrWhiteSpace(value) ? fallback : int.Parse(value, CultureInfo.InvariantCulture);
    }

    private sealed class KeepsBytesEveryFrame : Platform.Behaviour
    {
        public static readonly List<byte[]> Kept = [];

        protected override void Update() => Kept.Add(new byte[64]);
    }

    private sealed class ThrowsOnItsTenthFrame : Platform.Behaviour
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames == 10)
            {
                throw new InvalidOperationException("tenth frame");
            }
        }
    }
}
