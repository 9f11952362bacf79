namespace Lightfoot.Engine.Logging;

/// <summary>The game's logging entry point, writing to the current engine context's log.</summary>
public static class Debug
{
    public static void Log(object? message) => EngineContext.Current.Log.Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => EngineContext.Current.Log.Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => EngineContext.Current.Log.Write(LogLevel.Error, message?.ToString() ?? "Null");
}
