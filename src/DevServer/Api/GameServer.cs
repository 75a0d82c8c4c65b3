using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Data.Common;

namespace Lanefall.DevServer;

/// <summary>
/// The game API behind the HTTP endpoint: opens a request body, answers its command against the database and
/// seals the reply. Each command runs in its own transaction of the store.
/// </summary>
internal sealed class GameServer : IDisposable
{
    public const string ApiPath = "/qmt/api/index.php";

    /// <summary>A client's unique_id is 17 digits; anything much longer is not one.</summary>
    public const int MaxUniqueIdLength = 64;

    private static readonly JsonDocumentOptions StrictJson = new() { AllowDuplicateProperties = false };

    private readonly IGameStore _store;
    private readonly CommandTable _commands;

    public DevServerOptions Options { get; }
    public PayloadKeys Keys { get; }
    public ServerClock Clock { get; }
    public FailureSwitches Failures { get; } = new();
    public SongCatalog Catalog => Options.Catalog;
    public string BaseUrl { get; set; } = "";
    public string ApiUrl => BaseUrl + ApiPath;
    public AssetFiles Assets { get; }
    public string AssetUrl => BaseUrl + "/asset/" + Assets.Stamp();
    public string WebUrl => BaseUrl + "/web";

    /// <summary>Each player's last user.GetAllData while it holds.</summary>
    public KeptReplies Replies { get; } = new();

    /// <summary>The web forms' tokens.</summary>
    public FormGuard Forms { get; }

    /// <summary>Secret hashes at once in this process: a burst of logins may not take every core.</summary>
    public const int ConcurrentHashes = 2;

    private readonly SemaphoreSlim _hashing = new(ConcurrentHashes, ConcurrentHashes);

    /// <summary>
    /// Requests of one session wait here for their turn (one at a time per process, as the player's row lock would
    /// make them anyway), so that a burst from one player holds no more than one database connection; past
    /// <see cref="WaitingPerSession"/> waiting, more are refused.
    /// </summary>
    public const int WaitingPerSession = 32;

    private sealed class SessionGate
    {
        public readonly SemaphoreSlim Turn = new(1, 1);
        public int Users;
    }

    private readonly Dictionary<string, SessionGate> _sessions = new(StringComparer.Ordinal);

    private long _hashesRun;

    /// <summary>Secret hashes run so far (each login that checks or sets a secret runs one).</summary>
    public long HashesRun => Interlocked.Read(ref _hashesRun);

    /// <summary>Runs a slow secret hash on the pool, a few at a time.</summary>
    public async Task<T> HashAsync<T>(Func<T> work, CancellationToken cancel)
    {
        await _hashing.WaitAsync(cancel);
        Interlocked.Increment(ref _hashesRun);
        try
        {
            return await Task.Run(work, cancel);
        }
        finally
        {
            _hashing.Release();
        }
    }

    public GameServer(DevServerOptions options, PayloadKeys keys)
    {
        Options = options;
        Keys = keys;
        Clock = new ServerClock(options.Time);
        Assets = new AssetFiles(options.ContentDir);
        _store = GameDatabase.Open(options, Clock.Now);
        _commands = Commands.All();
        Forms = FormGuard.For(keys, Clock);
    }

    public IEnumerable<string> CommandNames => _commands.Names;

    public string StoreKind => _store.Kind;

    /// <summary>Answers one encrypted request body with an encrypted reply body.</summary>
    public async Task<byte[]> HandleAsync(byte[] body, string client, CancellationToken cancel)
    {
        JsonObject reply;
        try
        {
            reply = await AnswerAsync(PayloadCipher.Decrypt(body, Keys.RequestKey, DevServerHost.MaxRequestBytes), client, cancel);
        }
        catch (Exception e) when (e is CryptographicException or InvalidDataException)
        {
            reply = ErrorReply(CommandError.BadRequest("body"), null);
        }
        return PayloadCipher.Encrypt(reply, Keys.ResponseKey);
    }

    /// <summary>Thrown for a command whose failure switch asks for a bare HTTP error.</summary>
    public sealed class HttpFailure : Exception;

    private async Task<JsonObject> AnswerAsync(string requestJson, string client, CancellationToken cancel)
    {
        JsonObject? request;
        try
        {
            request = JsonNode.Parse(requestJson, documentOptions: StrictJson) as JsonObject;
        }
        catch (JsonException)
        {
            request = null;
        }
        if (request is null)
            return ErrorReply(CommandError.BadRequest("json"), null);
        var name = request["command_name"] is JsonValue n && n.GetValueKind() == JsonValueKind.String ? n.GetValue<string>() : "";
        if (request["params"] is not (null or JsonObject))
            return ErrorReply(CommandError.BadRequest("params"), null);
        var parameters = request["params"] as JsonObject ?? new JsonObject();
        var ssid = request["ssid"] is JsonValue s && s.GetValueKind() == JsonValueKind.String ? s.GetValue<string>() : "";
        var uniqueId = request["unique_id"] is JsonValue u ? u.ToString() : "";
        if (uniqueId.Length > MaxUniqueIdLength)
            return ErrorReply(CommandError.BadRequest("unique_id"), null);
        // No text the database is handed may hold a NUL (PostgreSQL cannot store one).
        if (HoldsNul(parameters) || ssid.Contains('\0') || uniqueId.Contains('\0'))
            return ErrorReply(CommandError.BadRequest("params"), null);
        await Failures.HoldAsync(name, cancel);

        if (Failures.Maintenance)
            return ErrorReply(new CommandError("503", "MNT-101", "ただいまメンテナンス中です。"), new JsonObject
            {
                ["maintenance_info"] = new JsonObject
                {
                    ["title"] = "メンテナンスのお知らせ",
                    ["body"] = "ただいまメンテナンスを行っております。しばらくお待ちください。",
                    ["start_time"] = ServerClock.Format(Clock.Now - 3600),
                    ["end_time"] = ServerClock.Format(Clock.Now + 3600),
                },
            });
        if (Failures.AppUpdate)
            return ErrorReply(new CommandError("503", "VER-101", "新しいバージョンのアプリがあります。"),
                new JsonObject { ["update"] = new JsonObject { ["url"] = WebUrl + "/store/index.html" } });
        if (Failures.DataUpdate)
            return ErrorReply(new CommandError("503", "BND-101", "最新のデータをダウンロードしてください。"),
                new JsonObject { ["update"] = new JsonObject { ["url"] = AssetUrl } });
        if (Failures.ErrorCommand == name)
        {
            if (Failures.ErrorAsHttpStatus)
                throw new HttpFailure();
            return ErrorReply(new CommandError(Failures.ErrorResultCode, "DBG-100", "エラーが発生しました。(" + name + ")"), null);
        }

        var spec = _commands.Find(name);
        if (spec is null || (spec.Access == CommandAccess.Debug && !Options.DevelopmentMode))
            return ErrorReply(new CommandError("404", "REQ-102", "不明なコマンドです。"), null);

        // Only a state-changing request of a signed-in player is remembered, by its params.
        var paramsHash = spec.Mutating && ssid.Length > 0 && uniqueId.Length > 0 ? Hash(parameters.ToJsonString()) : "";
        var gate = ssid.Length > 0 ? Enter(ssid) : null;
        if (ssid.Length > 0 && gate is null)
            return ErrorReply(Busy, null);
        try
        {
            if (gate is not null)
                await gate.Turn.WaitAsync(cancel);
            try
            {
                return await _store.RunAsync(db => Run(db, spec, parameters, ssid, uniqueId, paramsHash, client), cancel);
            }
            finally
            {
                gate?.Turn.Release();
            }
        }
        catch (Exception e) when (IsStoreFailure(e) && !cancel.IsCancellationRequested)
        {
            // The database could not be reached or gave up (a pool time-out, a lost connection, a lock wait too long).
            Console.Error.WriteLine($"devserver: {name} failed: {e.GetType().Name}: {e.Message}");
            return ErrorReply(new CommandError("500", "SRV-101", "サーバーでエラーが発生しました。"), null);
        }
        finally
        {
            if (gate is not null)
                Leave(ssid, gate);
        }
    }

    /// <summary>The answer to a session that already has as many requests in flight as it may.</summary>
    private static readonly CommandError Busy = new("500", "SRV-102", "サーバーが混み合っています。しばらくしてからもう一度お試しください。");

    private SessionGate? Enter(string ssid)
    {
        lock (_sessions)
        {
            if (!_sessions.TryGetValue(ssid, out var gate))
                _sessions[ssid] = gate = new SessionGate();
            if (gate.Users >= WaitingPerSession)
                return null;
            gate.Users++;
            return gate;
        }
    }

    private void Leave(string ssid, SessionGate gate)
    {
        lock (_sessions)
        {
            if (--gate.Users == 0)
                _sessions.Remove(ssid);
        }
    }

    private static bool IsStoreFailure(Exception e) =>
        e is DbException or TimeoutException or InvalidOperationException or System.IO.IOException or System.Net.Sockets.SocketException
        || e.InnerException is TimeoutException or System.IO.IOException or System.Net.Sockets.SocketException;

    private static bool HoldsNul(JsonNode? node) => node switch
    {
        JsonObject o => o.Any(p => p.Key.Contains('\0') || HoldsNul(p.Value)),
        JsonArray a => a.Any(HoldsNul),
        JsonValue v => v.GetValueKind() == JsonValueKind.String && v.GetValue<string>().Contains('\0'),
        _ => false,
    };

    private JsonObject Run(Db db, CommandSpec spec, JsonObject parameters, string ssid, string uniqueId, string paramsHash, string client)
    {
        var now = Clock.Now;
        var player = ssid.Length == 0 ? 0 : db.Long("SELECT player FROM sessions WHERE ssid_hash = $0", Hash(ssid));
        if (spec.Access != CommandAccess.Open && player == 0)
            return ErrorReply(new CommandError("401", "ACC-101", "セッションが切れました。タイトルに戻ります。"), null);
        if (Failures.AccountBan && (player != 0 || spec.Name == "account.SignIn"))
            return ErrorReply(new CommandError("403", "ACC-102", "このアカウントは利用を停止されています。"), null);
        // A lock or a remembered reply the database fails to give goes out of the store as a logged SRV-101 (above).
        if (player != 0)
            db.LockPlayer(player);
        var remember = spec.Mutating && player != 0 && uniqueId.Length > 0;
        if (remember && RequestLog.Find(db, player, uniqueId, spec.Name, paramsHash) is { } earlier)
            return (JsonObject)JsonNode.Parse(earlier)!;

        db.Mark();
        var ctx = new CommandContext(this, db, spec.Name, parameters, player, now) { Client = client };
        JsonObject reply;
        try
        {
            spec.Handler(ctx);
            reply = new JsonObject { ["resultCode"] = "200", ["timestamp"] = now, ["result"] = ctx.Result };
        }
        catch (CommandError e)
        {
            db.RollbackToMark();
            // A refused player sees the balances the refusal was based on.
            var result = e.ResultCode == "700" && ctx.Player != 0 ? new JsonObject { ["user_data"] = Players.UserData(db, ctx.Player, now) } : null;
            return ErrorReply(e, result);
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or FormatException or OverflowException or NullReferenceException or KeyNotFoundException
                                   && !PostgresStore.IsConflict(e))
        {
            db.RollbackToMark();
            Console.Error.WriteLine($"devserver: {spec.Name} failed: {e}");
            return ErrorReply(new CommandError("500", "SRV-101", "サーバーでエラーが発生しました。"), null);
        }
        if (remember)
            RequestLog.Remember(db, player, uniqueId, spec.Name, paramsHash, reply, now);
        return reply;
    }

    private JsonObject ErrorReply(CommandError e, JsonObject? result) => new()
    {
        ["resultCode"] = e.ResultCode,
        ["errorCode"] = e.ErrorCode,
        ["errorMessage"] = e.Message,
        ["timestamp"] = Clock.Now,
        ["result"] = result ?? new JsonObject(),
    };

    /// <summary>Runs <paramref name="work"/> on the database in its own transaction, as a command does.</summary>
    public Task<T> WithDbAsync<T>(Func<Db, long, T> work, CancellationToken cancel) =>
        _store.RunAsync(db => work(db, Clock.Now), cancel);

    public static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    public void Dispose()
    {
        _store.Dispose();
    }
}
