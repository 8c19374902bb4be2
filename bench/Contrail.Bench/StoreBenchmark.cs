/*
 * Times a progress store opened in a temporary directory: averaged reads through Measure.Run, then
 * single writes and batches through Time. Writes are timed one by one because their median and
 * 95th percentile are wanted, which an average would hide.
 */
using System.Diagnostics;
using Contrail.Platform;
using Contrail.Platform.Storage;

namespace Contrail.Bench;

/// <summary>Store reads per second, and the latency of a durable write and of a batch.</summary>
internal static class StoreBenchmark
{
    public static void Run()
    {
        Measure.Machine();
        string dir = Path.Combine(Path.GetTempPath(), "contrail-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var settings = Settings.FromVariables(name => name == "CONTRAIL_DATA_DIR" ? dir : null);
            using IProgressStore store = ProgressStore.Open(settings);
            for (int i = 0; i < 100; i++)
            {
                store.SetInt("LevelsTraing" + i, i);
            }

            int sink = 0;
            // Summing the values keeps the reads from being dropped as unused. Reading back 42
            // each time gives 42 x 2,010,000 = 84,420,000, warm-up included.
            var (readUs, readBytes) = Measure.Run(() => sink += store.GetInt("LevelsTraing42"), warmup: 10_000, runs: 2_000_000);
            Console.WriteLine($"store read: {1e6 / readUs / 1e6:F1} M reads/s, {readBytes:F2} bytes/read (checksum {sink})");

            int n = 0;
            var writes = Time(() => store.SetInt("cash", n++), 200);
            Console.WriteLine($"durable write: median {writes.Median:F2} ms, p95 {writes.P95:F2} ms");

            var batches = Time(() => store.Batch(b =>
            {
                // The read inside the batch makes each one a read-modify-write, with cash falling
                // by 100 a time.
                b.SetInt("cash", b.GetInt("cash") - 100);
                b.SetInt("AllPlane3", 1);
                b.SetInt("SelectedPlane", 3);
            }), 200);
            Console.WriteLine($"batch of 3 writes: median {batches.Median:F2} ms, p95 {batches.P95:F2} ms");
        }
        finally
        {
            try
            {
                // The store's using scope ends with the try block, so it is disposed before its
                // directory is deleted.
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static (double Median, double P95) Time(Action action, int runs)
    {
        var ms = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action();
            ms[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(ms);
        // With 200 runs these are the sorted entries 100 and 190.
        return (ms[runs / 2], ms[(int)(runs * 0.95)]);
    }
}
