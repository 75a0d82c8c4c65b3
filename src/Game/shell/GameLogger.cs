using Lanefall.Platform.Core;

namespace Lanefall.Game.Shell;

/// <summary>A bounded in-memory log of timestamped lines, safe from any thread; also forwards to the engine log.</summary>
public static class GameLogger
{
    public enum LogType { Error, Warning, Log, Exception }

    public sealed class LogLine
    {
        public LogType logType;
        public string section = "";
        public string message = "";
    }

    private static readonly List<LogLine> s_LogBuff = new();
    private static ulong s_LogCount;
    private static uint s_MaxLogBuff = 100;
    private static long s_timestamp_old;
    private static string s_timestamp_buff = "";

    public static void LogSection(string section, object? message, object? context = null) => Section(LogType.Log, section, message);
    public static void LogWarningSection(string section, object? message, object? context = null) => Section(LogType.Warning, section, message);
    public static void LogErrorSection(string section, object? message, object? context = null) => Section(LogType.Error, section, message);

    public static void LogExceptionSection(string section, Exception exception, object? context = null)
    {
        InsertLog(new LogLine { logType = LogType.Exception, section = section, message = exception.ToString() });
        EngineLog.Exception(exception, section);
    }

    private static void Section(LogType type, string section, object? message)
    {
        var text = MakeMessage(message);
        InsertLog(new LogLine { logType = type, section = section, message = text });
        switch (type)
        {
            case LogType.Error: EngineLog.Error(text); break;
            case LogType.Warning: EngineLog.Warning(text); break;
            default: EngineLog.Info(text); break;
        }
    }

    public static void Log(object? message) { }
    public static void LogFormat(string format, params object?[] args) { }
    public static void LogWarning(object? message) { }
    public static void LogWarningFormat(string format, params object?[] args) { }
    public static void LogError(object? message) { }
    public static void LogErrorFormat(string format, params object?[] args) { }
    public static void LogException(Exception exception) { }
    public static void LogSectionFormat(string section, string format, params object?[] args) { }
    public static void LogWarningSectionFormat(string section, string format, params object?[] args) { }

    public static string MakeMessage(object? message) => "[" + GetTimestamp() + "] " + message;

    public static string MakeMessage(string format, params object?[] args) => MakeMessage((object)string.Format(format, args));

    /// <summary>The local time as "yyyy/MM/dd HH:mm:ss", formatted at most once per second.</summary>
    public static string GetTimestamp()
    {
#pragma warning disable RS0030 // log lines carry the machine's own time, and any thread writes them: no engine clock
        var now = DateTime.Now;
#pragma warning restore RS0030
        long seconds = now.Ticks / 10_000_000;
        if (seconds != Interlocked.Read(ref s_timestamp_old))
        {
            var text = now.ToString("yyyy/MM/dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
            s_timestamp_buff = text;
            Interlocked.Exchange(ref s_timestamp_old, seconds);
            return text;
        }
        return s_timestamp_buff;
    }

    public static void InsertLog(LogLine line)
    {
        lock (s_LogBuff)
        {
            s_LogBuff.Add(line);
            if (s_LogBuff.Count > s_MaxLogBuff) s_LogBuff.RemoveAt(0);
            s_LogCount++;
        }
    }

    public static void SetLogBuffMax(uint cap)
    {
        lock (s_LogBuff)
        {
            s_MaxLogBuff = cap;
            while (s_LogBuff.Count > cap) s_LogBuff.RemoveAt(0);
        }
    }

    public static ulong GetLogCounter()
    {
        lock (s_LogBuff) return s_LogCount;
    }

    public static List<LogLine> GetLogBuffer()
    {
        lock (s_LogBuff) return new List<LogLine>(s_LogBuff);
    }

    public static void OnRuntimeMethodLoad() { }
}
