using System.Text.Json.Nodes;

namespace Lanefall.DevServer;

/// <summary>
/// The replies of state-changing requests, remembered per player and unique_id for a day so that an automatic
/// re-send of the same request is answered, not applied again. What is kept is bounded: a reply longer than
/// <see cref="MaxReplyChars"/> is kept as its outcome alone (the re-send is still not applied again; the caches
/// catch up with the next reply), and a player keeps at most <see cref="PerPlayer"/> replies.
/// </summary>
internal static class RequestLog
{
    public const long KeepSeconds = 86400;
    public const int MaxReplyChars = 64 * 1024;
    public const int PerPlayer = 200;

    public static string? Find(Db db, long player, string uniqueId, string command, string paramsHash) =>
        db.Text("SELECT reply FROM request_log WHERE player = $0 AND unique_id = $1 AND command = $2 AND params_hash = $3",
            player, uniqueId, command, paramsHash);

    /// <summary>Remembers a reply and forgets the player's replies older than a day, and the oldest beyond the cap.</summary>
    public static void Remember(Db db, long player, string uniqueId, string command, string paramsHash, JsonObject reply, long now)
    {
        var text = reply.ToJsonString();
        if (text.Length > MaxReplyChars)
            text = new JsonObject { ["resultCode"] = reply["resultCode"]?.DeepClone(), ["timestamp"] = reply["timestamp"]?.DeepClone(), ["result"] = new JsonObject() }.ToJsonString();
        db.Exec("DELETE FROM request_log WHERE player = $0 AND created < $1", player, now - KeepSeconds);
        db.Exec("INSERT INTO request_log (player, unique_id, command, params_hash, reply, created) VALUES ($0, $1, $2, $3, $4, $5)",
            player, uniqueId, command, paramsHash, text, now);
        if (db.Long("SELECT COUNT(*) FROM request_log WHERE player = $0", player) > PerPlayer)
            db.Exec("""
                DELETE FROM request_log WHERE player = $0 AND (created, unique_id) < (
                    SELECT created, unique_id FROM request_log WHERE player = $0 ORDER BY created DESC, unique_id DESC LIMIT 1 OFFSET $1)
                """, player, PerPlayer - 1);
    }
}
