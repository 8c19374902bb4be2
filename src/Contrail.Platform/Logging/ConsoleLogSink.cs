namespace Contrail.Platform.Logging;

/// <summary>
/// Writes log lines to standard output, errors to standard error. A stream that cannot be written
/// to (sent to a full disk, say) is left alone from then on: there is nowhere to say so.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private bool _outFailed;
    private bool _errorFailed;

    public void Write(LogLevel level, string line)
    {
        bool error = level == LogLevel.Error;
        if (error ? _errorFailed : _outFailed)
        {
            return;
        }

        try
        {
            (error ? Console.Error : Console.Out).WriteLine(line);
        }
        catch (IOException)
        {
            if (error)
            {
                _errorFailed = true;
            }
            else
            {
                _outFailed = true;
            }
        }
    }
}
