using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests;

/// <summary>The standalone server as a process: stopping on a signal, and what a kill in the middle of writes leaves.</summary>
public class ProcessTests
{
    [Fact]
    public async Task SigtermStopsTheServer()
    {
        var dir = Directory.CreateTempSubdirectory("lanefall-proc-").FullName;
        var pg = await TestServer.NewSchemaAsync();
        try
        {
            await using var server = await ServerProcess.StartAsync(dir, pg);
            Assert.Equal("200", (string)(await server.SendAsync("data.GetServerURL"))["resultCode"]!);
            server.Signal(ServerProcess.SigTerm);
            // A server that swallowed the signal would never end; a minute is for a loaded machine's slow stop.
            Assert.True(await server.ExitsWithinAsync(TimeSpan.FromMinutes(1)), "the server still runs a minute after SIGTERM");
            Assert.Equal(0, server.Process.ExitCode);
        }
        finally
        {
            if (pg is not null)
                await TestServer.DropSchemaAsync(pg);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task AKillInTheMiddleOfWritesLosesNoAnsweredWrite()
    {
        var dir = Directory.CreateTempSubdirectory("lanefall-proc-").FullName;
        var pg = await TestServer.NewSchemaAsync();
        try
        {
            var server = await ServerProcess.StartAsync(dir, pg);
            var players = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => server.NewPlayer().RegisterAsync()));
            var answered = new int[players.Length];
            using var stop = new CancellationTokenSource();
            // Each player keeps writing its next comment; the last one answered is what must survive.
            var writers = players.Select((p, i) => Task.Run(async () =>
            {
                for (var n = 1; !stop.IsCancellationRequested; n++)
                {
                    try
                    {
                        var reply = await p.SendAsync("friend.SetFriendComment", new JsonObject { ["comment"] = "c" + n });
                        if ((string?)reply["resultCode"] == "200")
                            Volatile.Write(ref answered[i], n);
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                    {
                        return;
                    }
                }
            })).ToArray();
            // The kill comes once every player has had a write answered, in the middle of their next ones.
            for (var waited = 0; Enumerable.Range(0, answered.Length).Any(i => Volatile.Read(ref answered[i]) == 0); waited++)
            {
                Assert.True(waited < 1200 && !writers.Any(w => w.IsCompleted), "the writers stopped before each had a write answered");
                await Task.Delay(50);
            }
            server.Signal(ServerProcess.SigKill);
            Assert.True(await server.ExitsWithinAsync(TimeSpan.FromMinutes(1)));
            await stop.CancelAsync();
            await Task.WhenAll(writers);
            await server.DisposeAsync();
            Assert.All(answered, n => Assert.True(n > 0, "no write was answered before the kill"));

            await using var again = await ServerProcess.StartAsync(dir, pg);
            for (var i = 0; i < players.Length; i++)
            {
                var p = players[i].On(again);
                await p.SignInAsync();
                var comment = (string)(await p.OkAsync("user.GetUserData"))["user_data"]!["comment"]!;
                var stored = int.Parse(comment[1..]);
                // The write in flight at the kill may or may not have been committed; every answered one was.
                Assert.InRange(stored, answered[i], answered[i] + 1);
            }
        }
        finally
        {
            if (pg is not null)
                await TestServer.DropSchemaAsync(pg);
            Directory.Delete(dir, true);
        }
    }
}
