using System.Diagnostics;
using System.Text;

namespace Contrail.Tests.Storage;

/// <summary>
/// Runs tests/Contrail.GameProbe, the game played headless up to one action, as a child process
/// against a data folder with a fault point armed, and waits for it to die at that point.
/// </summary>
internal static class GameProbeProcess
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(25);

    /// <summary>
    /// What the probe printed: the acknowledged values by key, whether it began the action and
    /// whether it lived past it; for a reopening, the stored values; the number of errors logged
    /// before the action, or by the reopened game.
    /// </summary>
    public sealed record Result(
        IReadOnlyDictionary<string, Acknowledged> Acknowledged, bool Acted, bool Survived,
        IReadOnlyDictionary<string, Acknowledged> Stored, int? LoggedErrors, int ExitCode, string Output, string Errors);

    /// <summary>A value the store held, every write behind it returned, just before the action: its kind ("int", "string" or "absent") and text.</summary>
    public readonly record struct Acknowledged(string Kind, string Value);

    public static Result Run(string dataDirectory, string faultPoint, params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Contrail.GameProbe.dll"));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // The game's settings as a fresh machine has them, whatever the developer's shell holds.
        foreach (string name in start.Environment.Keys.ToList())
        {
            if (name.StartsWith("CONTRAIL_", StringComparison.Ordinal))
            {
                start.Environment.Remove(name);
            }
        }

        start.Environment["CONTRAIL_DATA_DIR"] = dataDirectory;
        start.Environment["CONTRAIL_FAULT_POINT"] = faultPoint;
        start.Environment["CONTRAIL_NETWORK"] = "on";
        start.Environment["CONTRAIL_HTTP_TIMEOUT_MS"] = "500";

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The game probe did not start");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Bound))
        {
            process.Kill();
            process.WaitForExit();
            throw new TimeoutException($"The game probe ran past {Bound.TotalSeconds} s; its log: {errors.Result}");
        }

        // Drains the redirected streams.
        process.WaitForExit();
        string text = output.Result;
        var acknowledged = new Dictionary<string, Acknowledged>(StringComparer.Ordinal);
        var stored = new Dictionary<string, Acknowledged>(StringComparer.Ordinal);
        int? loggedErrors = null;
        bool acted = false;
        bool survived = false;
        foreach (string line in text.Split('\n'))
        {
            string trimmed = line.TrimEnd('\r');
            string[] parts = trimmed.Split(' ', 4);
            Dictionary<string, Acknowledged>? values = parts[0] switch
            {
                "acknowledged" => acknowledged,
                "stored" => stored,
                _ => null,
            };
            if (values is not null && parts is [_, "absent", var absent])
            {
                values[absent] = new Acknowledged("absent", "");
            }
            else if (values is not null && parts is [_, var kind, var key, var value])
            {
                values[key] = new Acknowledged(kind, value);
            }
            else if (parts is ["errors", var count])
            {
                loggedErrors = int.Parse(count, System.Globalization.CultureInfo.InvariantCulture);
            }
            else if (trimmed == "acting")
            {
                acted = true;
            }
            else if (trimmed == "survived")
            {
                survived = true;
            }
        }

        return new Result(acknowledged, acted, survived, stored, loggedErrors, process.ExitCode, text, errors.Result);
    }

    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }

        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
