using System.Diagnostics;
using Contrail.Platform.Logging;

namespace Contrail.Platform.Storage;

/// <summary>
/// Named places where a crash test asks the process to die (the <c>CONTRAIL_FAULT_POINT</c>
/// setting). The death is a hard kill, as a power cut or the task manager would deliver: no
/// finally blocks, no disposal, no flushing.
/// </summary>
public static class FaultPoints
{
    private static string _armed = "";

    /// <summary>The point that kills the process, or empty when none is armed.</summary>
    public static string Armed => _armed;

    public static void Configure(string? name) => _armed = name?.Trim() ?? "";

    /// <summary>Kills the process at once when <paramref name="name"/> is the armed point.</summary>
    public static void Reach(string name)
    {
        if (_armed.Length == 0 || !string.Equals(name, _armed, StringComparison.Ordinal))
        {
            return;
        }

        Log.Warning($"Fault point \"{name}\" reached; killing the process");
        using (var self = Process.GetCurrentProcess())
        {
            self.Kill();
        }

        // The signal may take a moment to land; nothing after the fault point may run meanwhile.
        Thread.Sleep(Timeout.Infinite);
    }
}
