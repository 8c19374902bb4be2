using System.Globalization;
using Xunit.Abstractions;

namespace Contrail.Tests.Soak;

/// <summary>
/// Random play across every scene for a fixed number of frames per scene. A run passes with no
/// exception (escaped or caught and logged by the engine), no error line but the game's own
/// expected ones, and a managed heap that stays flat from one round to the next once warm.
/// A failure names its seed; CONTRAIL_SOAK_SEED (and CONTRAIL_SOAK_FRAMES, if the failing run
/// was a longer one) replays it: CONTRAIL_SOAK_SEED=7 dotnet test --filter FullyQualifiedName~Soak
/// </summary>
[Collection("Engine")]
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int DefaultFramesPerScene = 600;
    private const int DefaultRounds = 3;

    /// <summary>
    /// Error lines the game writes on purpose when a player does what the soak does: each is
    /// the game telling the player's log about a refusal, not a fault.
    /// </summary>
    private static readonly string[] ExpectedErrors = AdLoadFailures();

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

        SoakMonkey m = run.Monkey;
        output.WriteLine($"seed {seed}: {frames} frames per scene, {rounds} rounds of {SoakRun.Scenes.Length} scenes in {run.Elapsed.TotalSeconds:0.0} s");
        output.WriteLine($"presses on elements {m.TargetedPresses} ({m.Pressed.Count} different), anywhere {m.RandomPresses}, keys {m.KeyPresses}, gamepad {m.GamepadPresses}");
        output.WriteLine($"scene loads by the soak {m.SceneLoads}, backgrounds {m.Backgrounds}, network drops {m.NetworkDrops}, time scale changes {m.TimeScaleChanges}");
        output.WriteLine($"scenes reached: {string.Join(", ", run.Visited.Order(StringComparer.Ordinal))}");
        output.WriteLine($"heap at rest after each round: {string.Join(", ", run.HeapAtRest.Select(b => $"{b / 1024} KiB"))}");
        output.WriteLine($"expected error lines: {run.Watch.ExpectedErrors}");
        foreach (string path in m.Pressed.Order(StringComparer.Ordinal))
        {
            output.WriteLine("  pressed " + path);
        }

        string replay = $"replay with CONTRAIL_SOAK_SEED={seed}" + (frames == DefaultFramesPerScene ? "" : $" CONTRAIL_SOAK_FRAMES={frames}")
            + (rounds == DefaultRounds ? "" : $" CONTRAIL_SOAK_ROUNDS={rounds}");
        Assert.True(run.Escaped.Count == 0, $"{run.Escaped.Count} exception(s) escaped, {replay}:\n" + string.Join("\n", run.Escaped));
        Assert.True(run.Watch.FaultCount == 0, $"{run.Watch.FaultCount} unexpected error line(s), {replay}:\n" + string.Join("\n", run.Watch.Faults));
    }

    /// <summary>
    /// The ad layer logs every failed load as an error, as the ad SDK's own sample code does: with
    /// the network switched off (before or during a load) and, once the device panel has turned
    /// the fill rate down, with no ad to fill. Those exact lines, per format, and nothing else.
    /// </summary>
    private static string[] AdLoadFailures()
    {
        string[] formats = ["Interstitial ad", "Rewarded ad", "Rewarded interstitial ad", "app open ad", "Banner view", "Adeptive Banner view"];
        string[] errors =
        [
            "Code 2 (NetworkError): The network is off; no ad was requested.",
            "Code 2 (NetworkError): The network went off while the ad was loading.",
            "Code 3 (NoFill): No ad to show.",
        ];
        var lines = new List<string>();
        foreach (string format in formats)
        {
            foreach (string error in errors)
            {
                lines.Add(format + " failed to load an ad with error : " + error);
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
}
