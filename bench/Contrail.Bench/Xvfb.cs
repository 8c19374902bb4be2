using System.ComponentModel;
using System.Diagnostics;

namespace Contrail.Bench;

/// <summary>An Xvfb server of the benchmark's own, on the first free display number, for machines without a display.</summary>
internal sealed class Xvfb : IDisposable
{
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(10);

    private readonly Process _process;

    private Xvfb(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    public string Display { get; }

    /// <summary>The server once it is ready, or null (with the reason on standard error) when it could not be started.</summary>
    public static Xvfb? Start()
    {
        // -displayfd picks a free display and writes its number once the server accepts clients.
        var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(arg);
        }

        Process process;
        try
        {
            process = Process.Start(info) ?? throw new Win32Exception("no process");
        }
        catch (Win32Exception ex)
        {
            Console.Error.WriteLine($"host: Xvfb could not be started ({ex.Message})");
            return null;
        }

        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        Task<string?> line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(ReadyTimeout) || line.Result is not { Length: > 0 } number)
        {
            Console.Error.WriteLine($"host: Xvfb did not report a display within {ReadyTimeout.TotalSeconds:0} s");
            process.Kill();
            process.Dispose();
            return null;
        }

        return new Xvfb(process, ":" + number.Trim());
    }

    public void Dispose()
    {
        try
        {
            _process.Kill();
            _process.WaitForExit(TimeSpan.FromSeconds(5));
        }
        catch (InvalidOperationException)
        {
        }

        _process.Dispose();
    }
}
