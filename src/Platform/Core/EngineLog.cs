namespace Lanefall.Platform.Core;

/// <summary>The engine's own diagnostic sink. Errors raised inside components and routines land here instead of
/// tearing down the frame.</summary>
public static class EngineLog
{
    /// <summary>Where the current engine's lines go; the default writes errors to stderr.</summary>
    public static Action<LogLevel, string>? Sink
    {
        get => EngineContext.Current.LogSink;
        set => EngineContext.Current.LogSink = value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string where) => Write(LogLevel.Error, where + ": " + e);

    // Any thread may log; a thread that finds no engine writes errors to stderr instead of making one.
    private static void Write(LogLevel level, string message)
    {
        var sink = EngineContext.CurrentOrNull?.LogSink;
        if (sink != null) { sink(level, message); return; }
        if (level == LogLevel.Error) Console.Error.WriteLine("[engine] " + message);
    }
}
