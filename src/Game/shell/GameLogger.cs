/*
 * Keeps recent log lines in memory and passes the same text on to the engine log. The section
 * methods build a LogLine, put it in the buffer through InsertLog, then call EngineLog at the
 * matching level. The buffer comes from the current game services, so each set of services has its
 * own lines, counter, cap and cached timestamp. Lines, counter and cap are guarded by a lock on
 * the line list, while the timestamp cache works without that lock.
 */
using Lanefall.Game.Core;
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

    // The buffer of one set of game services.
    private sealed class Buffer
    {
        public readonly List<LogLine> lines = new();
        /// <summary>
        /// Counts each line ever inserted, including those since dropped, so it can exceed the
        /// number of lines held.
        /// </summary>
        public ulong count;
        public uint max = 100;
        public long timestampOld;
        public string timestampText = "";
    }

    private static Buffer S => GameServices.Current.Get<Buffer>();

    public static void LogSection(string section, object? message, object? context = null) => Section(LogType.Log, section, message);
    public static void LogWarningSection(string section, object? message, object? context = null) => Section(LogType.Warning, section, message);
    public static void LogErrorSection(string section, object? message, object? context = null) => Section(LogType.Error, section, message);

    public static void LogExceptionSection(string section, Exception exception, object? context = null)
    {
        // The stored text is the full exception dump with no timestamp prefix, unlike the lines
        // made by Section.
        InsertLog(new LogLine { logType = LogType.Exception, section = section, message = exception.ToString() });
        EngineLog.Exception(exception, section);
    }

    private static void Section(LogType type, string section, object? message)
    {
        // Built once, so the buffer and the engine log show the same timestamp.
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

    /// <summary>
    /// The cast selects the object overload; a plain string would bind to this method again and
    /// recurse without end.
    /// </summary>
    public static string MakeMessage(string format, params object?[] args) => MakeMessage((object)string.Format(format, args));

    /// <summary>The local time as "yyyy/MM/dd HH:mm:ss", formatted at most once per second.</summary>
    public static string GetTimestamp()
    {
#pragma warning disable RS0030 // log lines carry the machine's own time, and any thread writes them: no engine clock
        var now = DateTime.Now;
#pragma warning restore RS0030
        // A tick is 100 ns, so this is a whole-second number; timestampOld starts at 0, which
        // makes the first call format.
        long seconds = now.Ticks / 10_000_000;
        var buffer = S;
        if (seconds != Interlocked.Read(ref buffer.timestampOld))
        {
            var text = now.ToString("yyyy/MM/dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
            buffer.timestampText = text;
            // Stored after the text, so a thread that sees the new second does not pair it with
            // text not yet written.
            Interlocked.Exchange(ref buffer.timestampOld, seconds);
            return text;
        }
        return buffer.timestampText;
    }

    public static void InsertLog(LogLine line)
    {
        // Read once, so the lock and the data belong to the same buffer even if the current
        // services change.
        var buffer = S;
        lock (buffer.lines)
        {
            buffer.lines.Add(line);
            // One removal is enough, since SetLogBuffMax already trims to the cap. At 100 lines
            // the 101st pushes out the oldest; with a cap of 0 the new line itself goes, yet is
            // still counted.
            if (buffer.lines.Count > buffer.max) buffer.lines.RemoveAt(0);
            buffer.count++;
        }
    }

    public static void SetLogBuffMax(uint cap)
    {
        var buffer = S;
        lock (buffer.lines)
        {
            buffer.max = cap;
            while (buffer.lines.Count > cap) buffer.lines.RemoveAt(0);
        }
    }

    public static ulong GetLogCounter()
    {
        var buffer = S;
        lock (buffer.lines) return buffer.count;
    }

    public static List<LogLine> GetLogBuffer()
    {
        var buffer = S;
        // The list is a copy that callers may change freely, but its LogLine objects are shared
        // with the buffer.
        lock (buffer.lines) return new List<LogLine>(buffer.lines);
    }

    public static void OnRuntimeMethodLoad() { }
}
