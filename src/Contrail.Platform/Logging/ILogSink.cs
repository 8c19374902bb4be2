namespace Contrail.Platform.Logging;

/// <summary>Receives finished log lines. Called on the main thread.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}
