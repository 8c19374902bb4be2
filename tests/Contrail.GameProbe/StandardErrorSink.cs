using Contrail.Platform.Logging;

namespace Contrail.GameProbe;

/// <summary>The game's log on standard error, where the test reads it.</summary>
internal sealed class StandardErrorSink : ILogSink
{
    public void Write(LogLevel level, string line) => Console.Error.WriteLine(line);
}
