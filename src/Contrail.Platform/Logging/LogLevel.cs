/*
 * Tags each log line's severity; Log drops Debug lines unless DebugEnabled is set.
 */
namespace Contrail.Platform.Logging;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
