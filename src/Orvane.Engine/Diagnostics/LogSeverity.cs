/*
 * Picks a log line's console stream and, without a channel, its counter.
 */
namespace Orvane.Engine;

public enum LogSeverity
{
    Info,
    Warning,
    Error,
    Exception,
}
