using System.Diagnostics;
using System.Globalization;

namespace Contrail.Desktop.Dev;

/// <summary>
/// --bench-soak: while the game plays on as usual, writes its memory every 30 s (managed heap in
/// use, the GC's heap size and committed bytes, the process's resident set and the collections
/// so far) and says when the time is up. The lines start with "bench: soak" so the benchmark
/// harness can pick them out of the log. Sampling allocates a little, twice a minute, on purpose
/// outside the frames it watches.
/// </summary>
internal sealed class SoakMonitor
{
    public const double IntervalSeconds = 30;

    private readonly double _seconds;
    private readonly long _start = Stopwatch.GetTimestamp();
    private long _frames;
    private double _nextSample;

    public SoakMonitor(double seconds)
    {
        _seconds = seconds;
        Sample(0);
        _nextSample = IntervalSeconds;
    }

    /// <summary>Counts a frame and samples when a sample is due; true once the soak's time is up (after the last sample).</summary>
    public bool AfterFrame()
    {
        _frames++;
        double elapsed = Stopwatch.GetElapsedTime(_start).TotalSeconds;
        if (elapsed >= _nextSample || elapsed >= _seconds)
        {
            Sample(elapsed);
            _nextSample += IntervalSeconds;
        }

        return elapsed >= _seconds;
    }

    private void Sample(double elapsed)
    {
        GCMemoryInfo info = GC.GetGCMemoryInfo();
        double mb = 1024 * 1024;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: soak t={elapsed:0} s frames={_frames} managed={GC.GetTotalMemory(false) / mb:0.00} MB heap={info.HeapSizeBytes / mb:0.00} MB committed={info.TotalCommittedBytes / mb:0.00} MB rss={ResidentMb():0.0} MB allocated={GC.GetTotalAllocatedBytes() / mb:0.00} MB gc={GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}"));
    }

    /// <summary>VmRSS from /proc/self/status, in MB; the runtime's working set where there is no /proc.</summary>
    internal static double ResidentMb()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)
                    && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long kb))
                {
                    return kb / 1024.0;
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return Environment.WorkingSet / (1024.0 * 1024.0);
    }
}
