/*
 * Runs the same player load against one server setup after another and prints a table row for
 * each. RunAsync reads the options and calls RunOneAsync per setup, which creates a temporary data
 * directory and, for PostgreSQL, a schema, starts the processes, drives the clients and tears it
 * all down again. Each Client signs up, plays its rounds one request at a time, and keeps its own
 * tally of spent currency for the final balance check. Clients run in parallel and share only the
 * request id counter and their hosts.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Npgsql;

namespace Lanefall.Bench;

/// <summary>
/// N players playing at once against one SQLite server, and against 1 and 4 server processes sharing one
/// PostgreSQL database: requests per second and the 99th-percentile request time side by side, then a check that
/// every player's premium currency is exactly what its answered spends left (no lost update).
/// <code>dotnet run -c Release --project bench -- --server-scale [--players 50] [--rounds 12] [--postgres CONN]</code>
/// </summary>
public static class ServerScaleRun
{
    private const int Music = 27005, Grade = 2;

    public static async Task<int> RunAsync(string[] args)
    {
        int players = 50, rounds = 12;
        string? postgres = Environment.GetEnvironmentVariable("LANEFALL_TEST_POSTGRES");
        // Options take the following argument as their value, and a connection string given here
        // replaces the one from the environment. Unknown arguments are passed over.
        for (var i = 0; i < args.Length; i++)
            switch (args[i])
            {
                case "--players": players = int.Parse(args[++i]); break;
                case "--rounds": rounds = int.Parse(args[++i]); break;
                case "--postgres": postgres = args[++i]; break;
            }
        Console.WriteLine($"{players} players, {rounds} rounds of 5 requests each (all data, stage start, play, stamina for currency, friends), keep-alive");
        var results = new List<string> { await RunOneAsync("sqlite", 1, null, players, rounds) };
        if (postgres is null)
            Console.WriteLine("PostgreSQL: no connection string (--postgres or LANEFALL_TEST_POSTGRES): skipped");
        else
            foreach (var processes in new[] { 1, 4 })
                results.Add(await RunOneAsync("postgresql", processes, postgres, players, rounds));
        Console.WriteLine();
        Console.WriteLine("| backend | processes | requests/s | p50 ms | p99 ms | lost updates |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var line in results)
            Console.WriteLine(line);
        // The exit code is read from the last column of the rows: "| 0 |" passes, while "| 3 |" or
        // "| 10 |" makes it 1. Changing the row format in RunOneAsync means changing this test
        // too.
        return results.Any(r => !r.EndsWith("| 0 |", StringComparison.Ordinal)) ? 1 : 0;
    }

    private static async Task<string> RunOneAsync(string backend, int processes, string? postgresBase, int players, int rounds)
    {
        var dir = Directory.CreateTempSubdirectory("lanefall-scale-").FullName;
        string? schema = null, postgres = null;
        if (postgresBase is not null)
        {
            // The letter prefix and lower-case hex digits make a name that PostgreSQL accepts
            // unquoted, and the random part keeps runs on one database apart.
            schema = "scale_" + Guid.NewGuid().ToString("N")[..12];
            await ExecAsync(postgresBase, $"CREATE SCHEMA {schema}");
            // The search path sends unqualified table names to this run's schema, so dropping the
            // schema later removes them.
            postgres = new NpgsqlConnectionStringBuilder(postgresBase) { SearchPath = schema, MaxPoolSize = 40 }.ConnectionString;
        }
        var hosts = new List<ServerProcessHost>();
        try
        {
            // The first process writes the keys and certificates the others then read.
            hosts.Add(await ServerProcessHost.StartAsync(dir, postgres));
            // With one process the range is empty and nothing more starts; with four, three start
            // in parallel.
            hosts.AddRange(await Task.WhenAll(Enumerable.Range(1, processes - 1).Select(_ => ServerProcessHost.StartAsync(dir, postgres))));
            // Players are dealt out in turn and stay with their host: 50 players on 4 processes
            // make 13, 13, 12 and 12.
            var clients = await Task.WhenAll(Enumerable.Range(0, players).Select(i => Client.SignUpAsync(hosts[i % hosts.Count])));
            // One untimed round first, so that every process has compiled and prepared what the timed rounds run.
            await Task.WhenAll(clients.Select(c => c.PlayAsync(1)));
            var clock = Stopwatch.StartNew();
            // At 50 players and 12 rounds this gives up to 3000 times, fewer where a stage start
            // was not answered with 200. The wall time is taken before the balance checks, so
            // their requests do not count.
            var times = (await Task.WhenAll(clients.Select(c => c.PlayAsync(rounds)))).SelectMany(t => t).ToArray();
            var wall = clock.Elapsed.TotalSeconds;
            var lost = 0;
            foreach (var c in clients)
                lost += await c.LostUpdatesAsync();
            Array.Sort(times);
            // Picks from the sorted times by rank: of 3000, P(0.5) is index 1500 and P(0.99) index
            // 2970. The Min would keep a q of 1 inside the array.
            double P(double q) => times[Math.Min(times.Length - 1, (int)(q * times.Length))];
            var line = $"| {backend} | {processes} | {times.Length / wall:F0} | {P(0.5):F1} | {P(0.99):F1} | {lost} |";
            Console.WriteLine(line);
            foreach (var c in clients)
                c.Dispose();
            return line;
        }
        finally
        {
            // Processes stop first, because the schema and the directory removed below are in use
            // while they run.
            foreach (var h in hosts)
                await h.DisposeAsync();
            if (schema is not null)
                await ExecAsync(postgresBase!, $"DROP SCHEMA {schema} CASCADE");
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Identifiers cannot be sent as SQL parameters, so the schema name is already part of the text
    /// given here.
    /// </summary>
    private static async Task ExecAsync(string connection, string sql)
    {
        await using var db = new NpgsqlConnection(connection);
        await db.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, db);
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>One player with its own connection to its server.</summary>
    private sealed class Client(ServerProcessHost host) : IDisposable
    {
        private readonly HttpClient _http = host.NewClient();
        private string _ssid = "";
        /// <summary>
        /// The spent total includes the untimed round, as the starting balance is read before it.
        /// It is updated without a lock, so PlayAsync must not overlap itself on one client.
        /// </summary>
        private long _startDiamonds, _spent;
        private static long _uid;

        /// <summary>
        /// The counter is static and raised atomically, so parallel players never send the same id
        /// within a run.
        /// </summary>
        private static string Uid() => (20270101000000000 + Interlocked.Increment(ref _uid)).ToString();

        private Task<JsonObject> Send(string command, JsonObject? p = null) => host.SendAsync(_http, command, p ?? new JsonObject(), _ssid, Uid());

        public static async Task<Client> SignUpAsync(ServerProcessHost host)
        {
            var c = new Client(host);
            // The token still belongs to the reply's tree, and a JsonNode with a parent cannot be
            // added to another object, hence the clone.
            var token = (await c.Send("account.Regist", new JsonObject { ["platform"] = 3, ["device_id"] = "" }))["result"]!["token"]!.DeepClone();
            c._ssid = (string)(await c.Send("account.SignIn", new JsonObject { ["token"] = token }))["result"]!["ssid"]!;
            await c.Send("user.Regist", new JsonObject { ["name"] = null });
            // Has to come after registration and before the first spend, as LostUpdatesAsync
            // measures from this balance.
            c._startDiamonds = await c.DiamondsAsync();
            return c;
        }

        /// <summary>
        /// Adds both currency amounts, so the check holds whichever of them a spend is taken from.
        /// </summary>
        private async Task<long> DiamondsAsync()
        {
            var user = (await Send("user.GetUserData"))["result"]!["user_data"]!;
            return (long)user["vm_amounts"]! + (long)user["vm_amounts_free"]!;
        }

        public async Task<List<double>> PlayAsync(int rounds)
        {
            var times = new List<double>();
            async Task<JsonObject> Timed(string command, JsonObject? p = null)
            {
                // The measured time covers encrypting, the round trip, decrypting and parsing.
                var start = Stopwatch.GetTimestamp();
                var reply = await Send(command, p);
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                var code = (string?)reply["resultCode"];
                // A 700 is timed like a 200 but lets the round go on without the step that depends
                // on it. Any other code, or none, throws and ends the run.
                if (code is not ("200" or "700"))
                    throw new InvalidOperationException(command + " answered " + reply.ToJsonString());
                return reply;
            }
            for (var r = 0; r < rounds; r++)
            {
                await Timed("user.GetAllData");
                var started = await Timed("stage.StartStage", new JsonObject
                {
                    ["music_id"] = Music, ["note_grade"] = Grade, ["note_grade_input_type"] = 0, ["game_mode"] = 0, ["play_style"] = 0,
                    ["play_controller"] = 2, ["recommended_ids"] = new JsonArray(), ["campaign_id"] = 0, ["league_open_id"] = 0,
                });
                if ((string?)started["resultCode"] == "200")
                    await Timed("music.SetMusicPlayData", new JsonObject
                    {
                        ["music_id"] = Music, ["note_grade"] = Grade, ["clear_type"] = 3, ["dj_level"] = 3, ["score"] = 600 + r, ["miss_count"] = 10,
                        ["this_play_clear_type"] = 3, ["recommended_ids"] = new JsonArray(), ["ac_judge_option"] = 0,
                    });
                // Only a 200 counts as a spend, at 100 each: from 1000, three of them must leave
                // 700, and any other balance reports this player as a lost update.
                if ((string?)(await Timed("user.RecoveryAp", new JsonObject { ["item_id"] = 1 }))["resultCode"] == "200")
                    _spent += 100;
                await Timed("friend.GetFriendList");
            }
            return times;
        }

        /// <summary>1 when the currency left is not the start less every answered spend.</summary>
        public async Task<int> LostUpdatesAsync() => await DiamondsAsync() == _startDiamonds - _spent ? 0 : 1;

        public void Dispose() => _http.Dispose();
    }
}
