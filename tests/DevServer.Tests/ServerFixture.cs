/*
 * Hosts a server for a test and speaks its encrypted API over HTTPS. TestServer.StartAsync settles
 * the database schema and data folder, starts the host and then builds a client from that server's
 * authority. SendAsync wraps a command in an envelope, and PostAsync sends the encrypted bytes and
 * opens the reply. Player sits on top through IApi, so the same account flow runs against a hosted
 * server or a separate process; it must register or sign in before its commands carry a session.
 * Disposal stops the server before removing its schema and folder.
 */
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Npgsql;

namespace Lanefall.DevServer.Tests;

/// <summary>
/// A server in a fresh temporary data folder, and a client that trusts only its authority. With
/// LANEFALL_TEST_POSTGRES set (a connection string), the server keeps its state in a fresh schema of that database.
/// </summary>
public sealed class TestServer : IApi, IAsyncDisposable
{
    public const string PostgresVariable = "LANEFALL_TEST_POSTGRES";

    /// <summary>
    /// An empty variable counts as unset, so both cases select SQLite.
    /// </summary>
    public static string? PostgresBase => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    /// <summary>
    /// Kept across RestartAsync and deleted by DisposeAsync, even when the caller supplied the
    /// folder.
    /// </summary>
    public string DataDir { get; }

    /// <summary>The connection string of this server's own schema, or none on SQLite.</summary>
    public string? Postgres { get; }

    /// <summary>
    /// Set by StartServerAsync before StartAsync returns. RestartAsync replaces both Server and
    /// Http, so read them again after a restart instead of holding on to them.
    /// </summary>
    public RunningDevServer Server { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;
    /// <summary>
    /// The start settings are kept so that a restart builds the same options.
    /// </summary>
    private readonly bool _dev;
    private readonly string? _contentDir;
    private readonly TimeProvider? _time;
    /// <summary>
    /// Read from a throwaway options object, so a test that names no limit runs with the server's
    /// own default.
    /// </summary>
    private int _registrationsPerHour = new DevServerOptions { DataDir = "" }.RegistrationsPerHour;

    private TestServer(string dataDir, bool dev, string? contentDir, TimeProvider? time, string? postgres)
    {
        DataDir = dataDir;
        Postgres = postgres;
        _dev = dev;
        _contentDir = contentDir;
        _time = time;
    }

    /// <param name="postgresOptions">Settings added to the PostgreSQL connection string (a small pool, short time-outs).</param>
    public static async Task<TestServer> StartAsync(bool dev = true, string? contentDir = null, TimeProvider? time = null, string? dataDir = null,
        int? registrationsPerHour = null, string? postgresOptions = null)
    {
        var schema = await NewSchemaAsync();
        // The extra settings go last because the last of two equal keywords wins in a connection
        // string. Without a schema they are ignored.
        if (schema is not null && postgresOptions is not null)
            schema = new NpgsqlConnectionStringBuilder(schema + ";" + postgresOptions).ConnectionString;
        var t = new TestServer(dataDir ?? Directory.CreateTempSubdirectory("lanefall-ds-").FullName, dev, contentDir, time, schema);
        // Must come before StartServerAsync, which copies the limit into the server's options.
        t._registrationsPerHour = registrationsPerHour ?? t._registrationsPerHour;
        await t.StartServerAsync();
        return t;
    }

    /// <summary>A fresh schema of the test database, or none when the tests run on SQLite.</summary>
    public static async Task<string?> NewSchemaAsync()
    {
        if (PostgresBase is not { } baseline)
            return null;
        // The prefix and 16 lowercase hex digits make a 19-character name that PostgreSQL takes
        // unquoted and unchanged. Identifiers can't be sent as parameters, so the name goes
        // straight into the SQL text.
        var schema = "lf_" + Guid.NewGuid().ToString("N")[..16];
        await using (var db = new NpgsqlConnection(baseline))
        {
            await db.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", db);
            await cmd.ExecuteNonQueryAsync();
        }
        // The search path makes unqualified table names resolve to the new schema, and it is where
        // DropSchemaAsync finds the name again.
        return new NpgsqlConnectionStringBuilder(baseline) { SearchPath = schema }.ConnectionString;
    }

    /// <summary>
    /// Expects a string from NewSchemaAsync and connects through PostgresBase, so the variable must
    /// still be set. CASCADE takes the tables along, and a schema already gone is no error.
    /// </summary>
    public static async Task DropSchemaAsync(string postgres)
    {
        var schema = new NpgsqlConnectionStringBuilder(postgres).SearchPath;
        await using var db = new NpgsqlConnection(PostgresBase);
        await db.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", db);
        await cmd.ExecuteNonQueryAsync();
    }

    private async Task StartServerAsync()
    {
        Server = await DevServerHost.StartAsync(new DevServerOptions
        {
            DataDir = DataDir, DevelopmentMode = _dev, ContentDir = _contentDir, Time = _time ?? TimeProvider.System, PostgresConnectionString = Postgres,
            RegistrationsPerHour = _registrationsPerHour,
        });
        // Comes after the host's start because the handler needs the running server's authority.
        Http = new HttpClient(LocalAuthorityTrust.CreateHandler(Server.Authority)) { Timeout = TimeSpan.FromSeconds(20) };
    }

    /// <summary>Stops and starts again on the same data folder.</summary>
    public async Task RestartAsync()
    {
        // The old server must have stopped before the new one opens the same folder and schema.
        Http.Dispose();
        await Server.StopAsync();
        await StartServerAsync();
    }

    public Player NewPlayer() => new(this);

    /// <summary>Posts one envelope and returns the opened reply.</summary>
    public async Task<JsonObject> SendAsync(string command, JsonObject? parameters = null, string ssid = "", string? uniqueId = null)
    {
        // A JSON node can have only one parent, so a parameters object passed here belongs to this
        // envelope; sending it a second time needs a clone.
        var envelope = new JsonObject
        {
            ["command_name"] = command,
            ["params"] = parameters ?? new JsonObject(),
            ["ssid"] = ssid,
            ["version"] = "1.13.0",
            ["bundle_version"] = null,
            ["unique_id"] = uniqueId ?? NextUniqueId(),
            ["retry_info"] = 0,
        };
        return await PostAsync(PayloadCipher.Encrypt(envelope.ToJsonString(), Server.Keys.RequestKey));
    }

    /// <summary>
    /// Static and interlocked, so servers in parallel tests share one sequence; the first id is
    /// 19700101090000001.
    /// </summary>
    private static long _sequence;

    /// <summary>Distinct per request, in the 17-digit form of the client.</summary>
    public static string NextUniqueId() => (19700101090000000 + Interlocked.Increment(ref _sequence)).ToString();

    /// <summary>
    /// HTTP 200 is required even for a refused command; the refusal is in the reply's resultCode,
    /// which is left to the caller.
    /// </summary>
    public async Task<JsonObject> PostAsync(byte[] body)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-gzip");
        using var response = await Http.PostAsync(Server.ApiUrl, content);
        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal("application/x-gzip", response.Content.Headers.ContentType?.ToString());
        var bytes = await response.Content.ReadAsByteArrayAsync();
        Assert.Equal(bytes.Length, response.Content.Headers.ContentLength);
        return (JsonObject)JsonNode.Parse(PayloadCipher.Decrypt(bytes, Server.Keys.ResponseKey))!;
    }

    /// <summary>The form token a page's form carries.</summary>
    public static string FormToken(string html) =>
        System.Text.RegularExpressions.Regex.Match(html, "name=\"" + FormGuard.FieldName + "\" value=\"([^\"]+)\"") is { Success: true } m
            ? m.Groups[1].Value : throw new Xunit.Sdk.XunitException("no form token in the page");

    /// <summary>Opens the form's page as a browser would, then posts <paramref name="fields"/> with its token.</summary>
    public async Task<HttpResponseMessage> PostFormAsync(string pageUrl, string postUrl, IEnumerable<KeyValuePair<string, string>> fields, HttpClient? http = null)
    {
        // One client both fetches the page and posts the form; passing another lets a test act as
        // a separate visitor.
        http ??= Http;
        var token = FormToken(await http.GetStringAsync(pageUrl));
        using var form = new FormUrlEncodedContent([.. fields, new(FormGuard.FieldName, token)]);
        return await http.PostAsync(postUrl, form);
    }

    /// <summary>
    /// The server goes first, as it uses the schema and the folder until it stops.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        if (Postgres is not null)
            await DropSchemaAsync(Postgres);
        // A folder that is missing or still in use does not fail the test; errors other than
        // IOException do.
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>What a player needs of a server: one envelope sent, the opened reply back.</summary>
public interface IApi
{
    Task<JsonObject> SendAsync(string command, JsonObject? parameters = null, string ssid = "", string? uniqueId = null);
}

/// <summary>A signed-in player of a test server.</summary>
public sealed class Player(IApi server)
{
    public string Token { get; private set; } = "";
    public string PlayerId { get; private set; } = "";
    public string Ssid { get; private set; } = "";

    /// <summary>
    /// The order matters: account.Regist yields the token, signing in turns it into a session, and
    /// user.Regist is sent with that session.
    /// </summary>
    public async Task<Player> RegisterAsync()
    {
        var regist = Ok(await server.SendAsync("account.Regist", new JsonObject { ["platform"] = 3, ["device_id"] = "" }));
        Token = (string)regist["token"]!;
        PlayerId = (string)regist["player_id"]!;
        await SignInAsync();
        Ok(await SendAsync("user.Regist", new JsonObject { ["name"] = null }));
        return this;
    }

    /// <summary>The same account, talking to another server (a restarted process).</summary>
    public Player On(IApi other) => new(other) { Token = Token, PlayerId = PlayerId };

    /// <summary>
    /// Also needed after On, which copies the token and player id but leaves the session empty.
    /// </summary>
    public async Task SignInAsync()
    {
        var signIn = Ok(await server.SendAsync("account.SignIn", new JsonObject { ["token"] = Token }));
        Ssid = (string)signIn["ssid"]!;
    }

    public Task<JsonObject> SendAsync(string command, JsonObject? parameters = null, string? uniqueId = null) =>
        server.SendAsync(command, parameters, Ssid, uniqueId);

    public async Task<JsonObject> OkAsync(string command, JsonObject? parameters = null, string? uniqueId = null) =>
        Ok(await SendAsync(command, parameters, uniqueId));

    /// <summary>
    /// Only the string "200" passes, and the whole reply is shown otherwise. The cast of timestamp
    /// throws when it is missing or not an integer.
    /// </summary>
    public static JsonObject Ok(JsonObject reply)
    {
        Assert.True((string?)reply["resultCode"] == "200", "expected success, got " + reply.ToJsonString());
        Assert.IsType<long>((long)reply["timestamp"]!);
        return (JsonObject)reply["result"]!;
    }
}
