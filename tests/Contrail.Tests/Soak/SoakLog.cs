using Contrail.Platform.Logging;

namespace Contrail.Tests.Soak;

/// <summary>
/// Watches the log during a soak without keeping it: every error line that is not one of the
/// game's own expected messages is kept with where the run was when it came, and the last few
/// lines above debug level are kept to show what led up to it. Holding no more than that keeps the
/// memory check honest over a long run.
/// </summary>
internal sealed class SoakLog(Func<string> where, IReadOnlyList<string> expected) : ILogSink
{
    private const int Recent = 16;
    private const int KeptFaults = 20;

    private readonly Queue<string> _recent = new();

    public List<string> Faults { get; } = [];

    public int FaultCount { get; private set; }

    public int ExpectedErrors { get; private set; }

    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Error)
        {
            if (IsExpected(MessageOf(line)))
            {
                ExpectedErrors++;
            }
            else
            {
                FaultCount++;
                if (Faults.Count < KeptFaults)
                {
                    Faults.Add($"{where()}: {line}\n      after:\n        {string.Join("\n        ", _recent)}");
                }
            }
        }

        // Debug lines come every frame and would crowd out what led up to a fault.
        if (level == LogLevel.Debug)
        {
            return;
        }

        _recent.Enqueue(line);
        if (_recent.Count > Recent)
        {
            _recent.Dequeue();
        }
    }

    private bool IsExpected(string message)
    {
        for (int i = 0; i < expected.Count; i++)
        {
            if (string.Equals(message, expected[i], StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The message of "[   12.345] ERROR message".</summary>
    private static string MessageOf(string line)
    {
        int start = line.IndexOf("] ", StringComparison.Ordinal);
        return start < 0 || line.Length < start + 8 ? line : line[(start + 8)..];
    }
}
