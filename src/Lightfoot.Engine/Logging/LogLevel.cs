/*
 * Tags each log line so Log.Contains can match its exact level.
 */
namespace Lightfoot.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
