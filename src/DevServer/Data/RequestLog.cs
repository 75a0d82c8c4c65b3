namespace Lanefall.DevServer;

/// <summary>
/// The replies of state-changing requests, remembered per player and unique_id for a day so that an automatic
/// re-send of the same request is answered, not applied again.
/// </summary>
internal static class RequestLog
{
    public const long KeepSeconds = 86400;

    public static string? Find(Db db, long player, string uniqueId, string command, string paramsHash) =>
        db.Text("SELECT reply FROM request_log WHERE player = $0 AND unique_id = $1 AND command = $2 AND params_hash = $3",
            player, uniqueId, command, paramsHash);

    /// <summary>Remembers a reply and forgets the player's replies older than a day.</summary>
    public static void Remember(Db db, long player, string uniqueId, string command, string paramsHash, string reply, long now)
    {
        db.Exec("DELETE FROM request_log WHERE player = $0 AND created < $1", player, now - KeepSeconds);
        db.Exec("INSERT INTO request_log (player, unique_id, command, params_hash, reply, created) VALUES ($0, $1, $2, $3, $4, $5)",
            player, uniqueId, command, paramsHash, reply, now);
    }
}
