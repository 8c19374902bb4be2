/*
 * Supplies the timing loop the benchmarks share and the line describing the machine. Run calls the
 * body untimed for the warm-up, then times the whole series and divides by the number of runs, so
 * it yields averages and no spread; runs must be above zero.
 */
using System.Diagnostics;

namespace Contrail.Bench;

/// <summary>A plain timing harness: warm up, then time many runs and count the bytes they allocate.</summary>
internal static class Measure
{
    public static (double MicrosecondsPerRun, double BytesPerRun) Run(Action body, int warmup, int runs)
    {
        for (int i = 0; i < warmup; i++)
        {
            body();
        }

        // Clears the warm-up's garbage first, so that less of its collection falls into the timed
        // part.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Counts this thread's allocations only; whatever the body allocates on other threads is
        // missing.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++)
        {
            body();
        }

        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return (sw.Elapsed.TotalMicroseconds / runs, bytes / (double)runs);
    }

    public static void Machine()
    {
        Console.WriteLine($"machine: {Processor()}, {Environment.ProcessorCount} cores, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}");
    }

    private static string Processor()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/cpuinfo"))
            {
                // The pattern both finds the colon and names its position, so the text after it
                // can be cut out.
                if (line.StartsWith("model name", StringComparison.Ordinal) && line.IndexOf(':', StringComparison.Ordinal) is int colon and > 0)
                {
                    return line[(colon + 1)..].Trim();
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return "unknown processor";
    }
}
