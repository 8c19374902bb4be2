namespace Contrail.Bench;

internal static class Program
{
    private static readonly Dictionary<string, Action> Benchmarks = new(StringComparer.Ordinal)
    {
        ["store"] = StoreBenchmark.Run,
        ["engine-frame"] = EngineFrameBenchmark.Run,
        ["aircraft"] = AircraftBenchmark.Run,
    };

    private static int Main(string[] args)
    {
        if (args.Length == 0 || !Benchmarks.ContainsKey(args[0]))
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/Contrail.Bench -- <" + string.Join('|', Benchmarks.Keys) + "|all>");
            if (args.Length > 0 && args[0] == "all")
            {
                foreach (var run in Benchmarks.Values)
                {
                    run();
                }

                return 0;
            }

            return args.Length == 0 ? 0 : 2;
        }

        Benchmarks[args[0]]();
        return 0;
    }
}
