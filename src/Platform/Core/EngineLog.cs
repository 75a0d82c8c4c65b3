namespace Lanefall.Platform.Core;

/// <summary>The engine's own diagnostic sink. Errors raised inside components and routines land here instead of
/// tearing down the frame.</summary>
public static class EngineLog
{
    /// <summary>Replaced by the host to route lines elsewhere; the default writes errors to stderr.</summary>
    public static Action<LogLevel, string>? Sink { get; set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string where) => Write(LogLevel.Error, where + ": " + e);

    private static void Write(LogLevel level, string message)
    {
        var sink = Sink;
        if (sink != null) { sink(level, message); return; }
        if (level == LogLevel.Error) Console.Error.WriteLine("[engine] " + message);
    }
}
