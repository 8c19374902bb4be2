/*
 * Dispatches the first command-line argument to a benchmark and turns its result into the process
 * exit code. Main looks the name up in a table of delegates and hands over the remaining
 * arguments, while the word "all" is handled before the lookup and walks the whole table.
 * Benchmarks that return nothing go through Done so that they fit the same delegate type.
 */
namespace Contrail.Bench;

internal static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Benchmarks = new(StringComparer.Ordinal)
    {
        ["store"] = _ => Done(StoreBenchmark.Run),
        ["engine-frame"] = _ => Done(EngineFrameBenchmark.Run),
        ["host"] = HostBenchmark.Run,
        ["aircraft"] = _ => Done(AircraftBenchmark.Run),
        ["play-alloc"] = PlayAllocationBenchmark.Run,
        ["soak"] = SoakBenchmark.Run,
        ["culling-pictures"] = CullingPicturesBenchmark.Run,
        ["levels"] = LevelSoakBenchmark.Run,
    };

    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "all")
        {
            // Options typed after "all" are dropped, since an empty list is passed here. The first
            // non-zero code ends the sequence and becomes the exit code.
            foreach (var run in Benchmarks.Values)
            {
                int code = run([]);
                if (code != 0)
                {
                    return code;
                }
            }

            return 0;
        }

        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var benchmark))
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/Contrail.Bench -- <" + string.Join('|', Benchmarks.Keys) + "|all> [options]");
            Console.WriteLine($"       host options: {HostBenchmark.OptionSummary}");
            Console.WriteLine($"       play-alloc options: {PlayAllocationBenchmark.OptionSummary}");
            Console.WriteLine($"       soak options: {SoakBenchmark.OptionSummary}");
            Console.WriteLine($"       culling-pictures options: {CullingPicturesBenchmark.OptionSummary}");
            Console.WriteLine($"       levels options: {LevelSoakBenchmark.OptionSummary}");
            // Asking for nothing counts as a request for help and exits with 0; an unknown name,
            // matched case-sensitively, exits with 2.
            return args.Length == 0 ? 0 : 2;
        }

        return benchmark(args[1..]);
    }

    private static int Done(Action run)
    {
        run();
        return 0;
    }
}
