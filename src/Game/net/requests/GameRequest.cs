using Lanefall.Game.Data;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Net.Requests;

/// <summary>
/// The request families: one function per server command. Each builds {"command_name", "params"} and
/// hands it to the request manager; none waits or reads the reply. The trailing arguments of every
/// function are the result handler, the caller's value and the close handler.
/// </summary>
public static partial class GameRequest
{
    /// <summary>Debug commands leave the client only while this development switch is on.</summary>
    public static bool DebugCommandsEnabled
    {
        get => NetServices.Current.DebugCommandsEnabled;
        set => NetServices.Current.DebugCommandsEnabled = value;
    }

    internal static Dictionary<string, object?> Command(string name, Dictionary<string, object?>? parameters = null) => new()
    {
        [CommonRequestKey.REQ_MSG_COMMAND_NAME] = name,
        [CommonRequestKey.REQ_MSG_PARAMETERS] = parameters ?? new Dictionary<string, object?>(),
    };

    internal static void Push(string name, Dictionary<string, object?>? parameters, bool manualRetry,
        RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
        VeltarisRequest.Instance.PushRequest(Command(name, parameters), manualRetry, resultHandler, userData, closeHandler);

    internal static void Simple(string name, Dictionary<string, object?>? parameters, bool manualRetry,
        RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
        VeltarisRequest.Instance.SimpleReques(Command(name, parameters), manualRetry, resultHandler, userData, closeHandler);

    internal static void PushDebug(string name, Dictionary<string, object?>? parameters, bool manualRetry,
        RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler)
    {
        if (!DebugCommandsEnabled)
        {
            NetLog.Warning("debug command refused outside development mode: " + name);
            return;
        }
        Push(name, parameters, manualRetry, resultHandler, userData, closeHandler);
    }

    /// <summary>The six fields of a play record, in wire order.</summary>
    internal static Dictionary<string, object?> PlayRecord(int musicId, int noteGrade, int clearType, int djLevel, int score, int missCount) => new()
    {
        ["music_id"] = musicId,
        ["note_grade"] = noteGrade,
        ["clear_type"] = clearType,
        ["dj_level"] = djLevel,
        ["score"] = score,
        ["miss_count"] = missCount,
    };

    internal static Dictionary<string, object?> PlayRecord(MusicInstanceData record) =>
        PlayRecord(record.MusicID, record.NoteGrade, record.ClearType, record.DjLevel, record.Score, record.MissCount);
}
