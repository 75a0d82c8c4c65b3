/*
 * Runs the local server as a console program. Main gathers the arguments into locals, builds the
 * demo content when no content folder was named, starts DevServerHost and prints the addresses. It
 * then waits on a task that SIGTERM or SIGINT completes, and returning from Main disposes the
 * server. The exit code is 0 after help or a stop by signal and 2 for a bad argument; a failed
 * build or start leaves Main as an exception.
 */
using System.Runtime.InteropServices;

namespace Lanefall.DevServer;

public static class Program
{
    private const string Usage = """
        Lanefall local server
          --data-dir DIR      database, settings.json and certificates (default: ./devserver-data)
          --port N            port on 127.0.0.1 (default: 0 = any free port)
          --content-dir DIR   folder with ablist.json and the bundles to serve
                              (default: the demo content, built into DATA/content on first run)
          --postgres CONN     keep the game's state in PostgreSQL (an Npgsql connection string, e.g.
                              "Host=/var/run/postgresql;Database=lanefall") instead of DATA/devserver.db;
                              several servers may share one database (and one data folder or a copy of it)
          --registrations-per-hour N
                              new accounts one address may make per hour (default 30; 0 = no limit)
          --dev               answer debug commands
        """;

    public static async Task<int> Main(string[] args)
    {
        string dataDir = Path.GetFullPath("devserver-data");
        string? contentDir = null;
        string? postgres = null;
        var port = 0;
        var dev = false;
        // Reads the default, 30, from a throwaway options object, so a change made in
        // DevServerOptions reaches here; the Usage text states it separately.
        var registrations = new DevServerOptions { DataDir = dataDir }.RegistrationsPerHour;
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, and the loop's own step then passes it: with "--port 8080" i
            // goes 0, 1, 2. When no value follows, i has not moved, so the message names the
            // option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
            try
            {
                switch (args[i])
                {
                    case "--data-dir": dataDir = Path.GetFullPath(Next()); break;
                    case "--content-dir": contentDir = Path.GetFullPath(Next()); break;
                    case "--port":
                        if (!int.TryParse(Next(), out port) || port is < 0 or > 65535)
                            throw new ArgumentException("port must be 0-65535");
                        break;
                    case "--postgres": postgres = Next(); break;
                    case "--registrations-per-hour":
                        if (!int.TryParse(Next(), out registrations) || registrations < 0)
                            throw new ArgumentException("registrations per hour must be 0 or more");
                        break;
                    case "--dev": dev = true; break;
                    case "-h" or "--help": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException("unknown option " + args[i]);
                }
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        if (contentDir is null)
        {
            // Chosen only after the loop, because --data-dir may follow any other option.
            contentDir = Path.Combine(dataDir, "content");
            Console.WriteLine("demo content: " + contentDir);
            var built = Lanefall.Content.ContentBuilder.Build(contentDir);
            Console.WriteLine(built.Skipped ? "demo content: up to date" : $"demo content: built in {built.Elapsed.TotalSeconds:F1} s");
        }

        await using var server = await DevServerHost.StartAsync(new DevServerOptions
        {
            DataDir = dataDir, Port = port, ContentDir = contentDir, DevelopmentMode = dev, PostgresConnectionString = postgres,
            RegistrationsPerHour = registrations,
        });
        Console.WriteLine($"api:    {server.ApiUrl}");
        Console.WriteLine($"asset:  {server.AssetUrl}");
        Console.WriteLine($"web:    {server.WebUrl}");
        Console.WriteLine($"authority: {Path.Combine(dataDir, LocalCertificates.CaCertFile)}");
        Console.WriteLine("database: " + (postgres is null ? Path.Combine(dataDir, GameDatabase.FileName) : "postgresql"));
        Console.WriteLine(dev ? "debug commands: on" : "debug commands: off");
        Console.WriteLine("Ctrl+C or SIGTERM stops.");
        // Without asynchronous continuations the rest of Main, server shutdown included, could run
        // inside the signal handler's call to TrySetResult.
        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void Stop(PosixSignalContext context)
        {
            // Cancels the signal's default action, ending the process, so that Main can return and
            // dispose the server. A second signal finds the task completed, which TrySetResult
            // accepts and SetResult would not.
            context.Cancel = true;
            stop.TrySetResult();
        }
        // Both registrations last until Main returns; being declared after the server, they are
        // released before it is disposed.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        await stop.Task;
        Console.WriteLine("stopping");
        return 0;
    }
}
