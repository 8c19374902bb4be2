using System.Globalization;

namespace Contrail.Platform.Logging;

/// <summary>
/// The game's log: debug, info, warning and error lines with a time stamp and level, sent to
/// every registered sink. Debug lines are off unless switched on, and are checked before they
/// are formatted.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = [];
    private static Func<double> _clock = () => 0;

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
        if (Sinks.Count == 0)
        {
            return;
        }

        string line = string.Create(CultureInfo.InvariantCulture, $"[{_clock(),9:0.000}] {LevelName(level)} {message}");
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
