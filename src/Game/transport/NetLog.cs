using System.Text.RegularExpressions;
using Lanefall.Platform.Core;

namespace Lanefall.Game.Transport;

/// <summary>
/// The server client's log. Texts pass through <see cref="Redact"/> first, so the sign-in token, the
/// session id, player and device ids never reach the log, in any build.
/// </summary>
public static partial class NetLog
{
    /// <summary>Where lines go (level, then text): the engine log unless the app shell points it elsewhere.</summary>
    public static Action<string, string> Sink
    {
        get => TransportServices.Current.LogSink;
        set => TransportServices.Current.LogSink = value;
    }

    /// <summary>Debug lines (request and reply bodies) are written only while this is on.</summary>
    public static bool DebugEnabled
    {
        get => TransportServices.Current.LogDebug;
        set => TransportServices.Current.LogDebug = value;
    }

    public static void Debug(string text)
    {
        if (DebugEnabled)
            Sink("debug", Redact(text));
    }

    /// <summary>Logs a body whole and, past 1000 characters, again in 100-character slices (debug only).</summary>
    public static void DebugSliced(string prefix, string text)
    {
        if (!DebugEnabled)
            return;
        Debug(prefix + text);
        if (text.Length <= 1000)
            return;
        var n = text.Length / 100;
        for (var i = 0; i < n; i++)
            Debug("■> " + text.Substring(100 * i, 100));
        Debug("■> " + text[(100 * n)..]);
    }

    public static void Info(string text) => Sink("info", Redact(text));

    public static void Warning(string text) => Sink("warning", Redact(text));

    public static void Error(string text) => Sink("error", Redact(text));

    [GeneratedRegex("(\"(?:token|ssid|player_id|device_id|device_token|ad_id|idfv|adjust_id|m_Token|m_PlayerId)\"\\s*:\\s*)(\"(?:[^\"\\\\]|\\\\.)*\"|-?\\d+)")]
    private static partial Regex SecretValue();

    /// <summary>Replaces the values of secret keys in JSON-like text with "***".</summary>
    public static string Redact(string text) =>
        string.IsNullOrEmpty(text) ? text : SecretValue().Replace(text, "$1\"***\"");
}
