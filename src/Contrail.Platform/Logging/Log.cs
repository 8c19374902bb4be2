using System.Globalization;

namespace Contrail.Platform.Logging;

/// <summary>
/// The game's log: debug, info, warning and error lines with a time stamp and level, sent to
/// every registered sink. Debug lines are off unless switched on, and are checked before they
/// are formatted.
/// </summary>
public static class Log
{
    // Lines held until the sinks exist, for a start-up that logs before it knows where to.
    private const int MaxHeldLines = 1000;

    private static readonly List<ILogSink> Sinks = [];
    private static Func<double> _clock = () => 0;
    private static List<(LogLevel Level, string Line)>? _held;

    public static bool DebugEnabled { get; set; }

    /// <summary>Seconds shown in front of each line; the engine points it at its own clock.</summary>
    public static void SetClock(Func<double> clock) => _clock = clock;

    public static void AddSink(ILogSink sink)
    {
        if (!Sinks.Contains(sink))
        {
            Sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink) => Sinks.Remove(sink);

    public static void ClearSinks() => Sinks.Clear();

    /// <summary>From now on lines wait, instead of reaching the sinks, until <see cref="ReleaseHeld"/>.</summary>
    public static void Hold() => _held ??= [];

    /// <summary>Writes the held lines to the sinks there are now, in order, and stops holding.</summary>
    public static void ReleaseHeld()
    {
        List<(LogLevel Level, string Line)>? held = _held;
        _held = null;
        if (held is null)
        {
            return;
        }

        foreach (var (level, line) in held)
        {
            Write(level, line);
        }
    }

    public static void Debug(ref DebugMessageHandler message)
    {
        if (DebugEnabled)
        {
            Emit(LogLevel.Debug, message.Text);
        }
    }

    /// <summary>A debug line whose text is already made (constant messages).</summary>
    public static void Debug(string message)
    {
        if (DebugEnabled)
        {
            Emit(LogLevel.Debug, message);
        }
    }

    public static void Info(string message) => Emit(LogLevel.Info, message);

    public static void Warning(string message) => Emit(LogLevel.Warning, message);

    public static void Error(string message) => Emit(LogLevel.Error, message);

    private static void Emit(LogLevel level, string message)
    {
        if (Sinks.Count == 0 && _held is null)
        {
            return;
        }

        string line = string.Create(CultureInfo.InvariantCulture, $"[{_clock(),9:0.000}] {LevelName(level)} {message}");
        if (_held is not null)
        {
            if (_held.Count < MaxHeldLines)
            {
                _held.Add((level, line));
            }

            return;
        }

        Write(level, line);
    }

    private static void Write(LogLevel level, string line)
    {
        for (int i = 0; i < Sinks.Count; i++)
        {
            Sinks[i].Write(level, line);
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };
}
