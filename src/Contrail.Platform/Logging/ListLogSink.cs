namespace Contrail.Platform.Logging;

/// <summary>Keeps every line in memory; tests match against it.</summary>
public sealed class ListLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Line)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Line)> Lines => _lines;

    public void Write(LogLevel level, string line) => _lines.Add((level, line));

    public void Clear() => _lines.Clear();

    /// <summary>True when a line of this level ends with the given message text.</summary>
    public bool Contains(LogLevel level, string message)
    {
        foreach (var (l, line) in _lines)
        {
            if (l == level && line.EndsWith(" " + message, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public int Count(LogLevel level)
    {
        int n = 0;
        foreach (var (l, _) in _lines)
        {
            if (l == level)
            {
                n++;
            }
        }

        return n;
    }
}
