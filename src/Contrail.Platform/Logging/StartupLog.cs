namespace Contrail.Platform.Logging;

/// <summary>
/// The desktop game's log as it starts: the settings are read first, since they say where the log
/// file goes, and what they have to say about themselves waits until the console and the file are
/// there to take it. The settings' log level decides whether debug lines are written. Disposing
/// closes the file.
/// </summary>
public sealed class StartupLog : IDisposable
{
    private StartupLog(Settings settings, FileLogSink file)
    {
        Settings = settings;
        File = file;
    }

    public Settings Settings { get; }

    public FileLogSink File { get; }

    /// <summary>Reads the settings through <paramref name="environment"/> and logs to the console and to <paramref name="fileName"/> in the data folder.</summary>
    public static StartupLog Open(Func<string, string?> environment, string fileName)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        Log.Hold();
        Settings settings;
        FileLogSink file;
        try
        {
            settings = Settings.FromVariables(environment);
            // Before anything is logged: the debug lines are off unless the settings ask for them.
            Log.DebugEnabled = settings.LogLevel == LogLevel.Debug;
            file = new FileLogSink(Path.Combine(settings.DataDirectory, fileName));
            Log.AddSink(new ConsoleLogSink());
            Log.AddSink(file);
        }
        finally
        {
            // Whatever went wrong, what was said so far reaches whichever sinks there are.
            Log.ReleaseHeld();
        }

        return new StartupLog(settings, file);
    }

    public void Dispose()
    {
        Log.RemoveSink(File);
        File.Dispose();
    }
}
