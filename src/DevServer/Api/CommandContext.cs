using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lanefall.DevServer;

/// <summary>One command being answered: the signed-in player (from the session only), its params and the
/// "result" object the handler fills.</summary>
internal sealed class CommandContext(GameServer server, Db db, string command, JsonObject parameters, long player, long now)
{
    public GameServer Server { get; } = server;
    public Db Db { get; } = db;
    public string Command { get; } = command;
    public JsonObject Params { get; } = parameters;
    public long Now { get; } = now;
    public JsonObject Result { get; } = new();

    /// <summary>The address the request came from.</summary>
    public string Client { get; init; } = "";

    /// <summary>The player's row id; 0 before sign-in.</summary>
    public long Player { get; private set; } = player;

    /// <summary>The command signed the player in: from here on it acts for that player, whose row it holds.</summary>
    public void SignedIn(long player)
    {
        Db.LockPlayer(player);
        Player = player;
    }

    public long RequirePlayer() => Player != 0 ? Player : throw new CommandError("401", "ACC-101", "ログインしていません。");

    public int Int(string key) => (int)Number(key, int.MinValue, int.MaxValue);

    public int Int(string key, int fallback) => Params.ContainsKey(key) && Params[key] is not null ? Int(key) : fallback;

    public uint UInt(string key) => (uint)Number(key, 0, uint.MaxValue);

    public string Str(string key) => Params[key] switch
    {
        null => "",
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        JsonValue v when v.GetValueKind() == JsonValueKind.Number => v.ToJsonString(),
        _ => throw CommandError.BadRequest(key),
    };

    /// <summary>The most entries a list parameter may hold unless its command says fewer: more than any screen of the
    /// game sends, and few enough that one request cannot hold the database for long.</summary>
    public const int MaxList = 1000;

    public List<int> Ints(string key, int max = MaxList)
    {
        if (Params[key] is not JsonArray a || a.Count > max)
            throw CommandError.BadRequest(key);
        return a.Select(n => (int)ToNumber(n, key, int.MinValue, int.MaxValue)).ToList();
    }

    public List<string> Strs(string key, int max = MaxList)
    {
        if (Params[key] is not JsonArray a || a.Count > max)
            throw CommandError.BadRequest(key);
        return a.Select(n => n is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : throw CommandError.BadRequest(key)).ToList();
    }

    private long Number(string key, long min, long max) => ToNumber(Params[key], key, min, max);

    private static long ToNumber(JsonNode? node, string key, long min, long max)
    {
        long value;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<long>(out var n))
            value = n;
        else if (node is JsonValue s && s.GetValueKind() == JsonValueKind.String && long.TryParse(s.GetValue<string>(), out var p))
            value = p;
        else
            throw CommandError.BadRequest(key);
        return value >= min && value <= max ? value : throw CommandError.BadRequest(key);
    }
}
