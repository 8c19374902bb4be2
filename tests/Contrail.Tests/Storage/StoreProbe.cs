using System.Diagnostics;
using System.Text;

namespace Contrail.Tests.Storage;

/// <summary>
/// Runs tests/Contrail.StoreProbe as a child process against a data folder, the way the game
/// would run, and kills it hard once it reports that its writes have returned.
/// </summary>
internal static class StoreProbe
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    public sealed record Result(bool Acknowledged, int ExitCode, string Output, string Errors);

    /// <summary>Waits for the probe's "written" line, then sends it SIGKILL; or waits for it to die on its own.</summary>
    public static Result RunAndKill(string dataDirectory, string faultPoint, params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Contrail.StoreProbe.dll"));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["CONTRAIL_DATA_DIR"] = dataDirectory;
        start.Environment["CONTRAIL_FAULT_POINT"] = faultPoint;

        var output = new StringBuilder();
        var errors = new StringBuilder();
        using var acknowledged = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            lock (output)
            {
                output.AppendLine(e.Data);
            }

            if (e.Data == "written")
            {
                acknowledged.Set();
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };

        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var deadline = Stopwatch.StartNew();
        while (!acknowledged.IsSet && !process.HasExited && deadline.Elapsed < Bound)
        {
            acknowledged.Wait(TimeSpan.FromMilliseconds(20));
        }

        bool ack = acknowledged.IsSet;
        if (!process.HasExited)
        {
            process.Kill();
        }

        if (!process.WaitForExit(Bound))
        {
            throw new TimeoutException("The store probe did not die");
        }

        // Drains the redirected streams.
        process.WaitForExit();
        lock (output)
        {
            lock (errors)
            {
                return new Result(ack, process.ExitCode, output.ToString(), errors.ToString());
            }
        }
    }

    private static string DotnetHost()
    {
        // The test host usually runs under the very dotnet that built it.
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }

        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
