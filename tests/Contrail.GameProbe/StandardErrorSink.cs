using Contrail.Platform.Logging;

namespace Contrail.GameProbe;

/// <summary>The game's log on standard error, where the test reads it; errors are counted as well.</summary>
internal sealed class StandardErrorSink : ILogSink
{
    public int Errors { get; private set; }

    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Error)
        {
            Errors++;
        }

        Console.Error.WriteLine(line);
    }
}
