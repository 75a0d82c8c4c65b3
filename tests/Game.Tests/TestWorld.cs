using Lanefall.DevServer;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Transport;
using Lanefall.Platform.Core;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Tests;

/// <summary>
/// Frame stepping for the game's scene tests. Every test runs on its own game services and engine (a host brings its
/// own engine for as long as it lives), so nothing a test builds reaches the next.
/// </summary>
internal static class TestWorld
{
    /// <summary>One frame; with <paramref name="backKey"/> the back key goes down as the frame's input is read.</summary>
    public static void Frame(HeadlessHost host, bool backKey = false)
    {
        Action? press = null;
        press = () =>
        {
            Host.Current!.Input.PressKey(Key.Escape);
            Host.Current!.Input.ReleaseKey(Key.Escape);
            FrameLoop.RemoveInputPhase(press!);
        };
        if (backKey) FrameLoop.AddInputPhase(press);
        host.Step();
    }

    /// <summary>A finger down on the centre of <paramref name="target"/> for one frame, then up for one: a tap where the
    /// object is on screen, taken by whatever is topmost there.</summary>
    public static void Tap(HeadlessHost host, GameObject target)
    {
        var canvas = GameObject.Find("/Canvas")!.GetComponent<UiCanvas>()!;
        var screen = canvas.WorldToScreen(target.RectTransform.WorldRect.Center);
        var at = new System.Numerics.Vector2(screen.X, host.CanvasHeight - screen.Y);
        host.Input.TouchDown(0, at);
        host.Step();
        host.Input.TouchUp(0, at);
        host.Step();
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/>. While an exchange with the server is in flight the next frame waits
    /// for it (a few milliseconds at a time, so a time-out the frames count still comes), and no frame waits otherwise.
    /// </summary>
    public static void StepUntil(HeadlessHost host, Func<bool> done, string what = "condition", int maxFrames = 20_000)
    {
        var exchanges = HttpHandlers.Current;
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            AwaitExchanges(exchanges);
            host.Step();
        }
        Assert.True(done(), what + " not reached in " + maxFrames + " frames");
    }

    /// <summary>Waits a moment for the exchanges in flight to finish; returns at once when none is.</summary>
    public static void AwaitExchanges(HttpHandlers exchanges)
    {
        if (exchanges.InFlight > 0) exchanges.WaitIdle(TimeSpan.FromMilliseconds(20));
    }
}

/// <summary>A fresh device signed in to its own local server with the game's request manager. The server answers in
/// the test's process without a socket unless <c>overTls</c> asks for the real road over loopback TLS.</summary>
internal sealed class LocalServerSession : IAsyncDisposable
{
    public RunningDevServer Server { get; private init; } = null!;
    public ZOVKRequest Manager { get; private init; } = null!;
    private string m_dir = "";

    /// <summary>Starts a server in a new folder and signs a new account in (with its player record unless <paramref name="withUser"/> is false).</summary>
    public static async Task<LocalServerSession> Start(bool withUser = true, bool agreePolicy = true, bool overTls = false)
    {
        var dir = Directory.CreateTempSubdirectory("lanefall-session-").FullName;
        var server = await DevServerHost.StartAsync(new DevServerOptions { DataDir = Path.Combine(dir, "server"), InProcess = !overTls });
        if (!overTls)
            HttpHandlers.Current.Create = _ => server.CreateHandler();
        var session = new LocalServerSession { Server = server, m_dir = dir, Manager = null! };
        try
        {
            AccountFile.GetInstance(reload: true);
            PolicyAgreeFile.GetInstance(reload: true);
            UserImplementsClass.Instance = new UserImplementsClassZOVK();
            NetEnvironment.Instance.SetEnv(NetEnvironmentConnection.Production(server.ApiUrl));
            var m = ZOVKRequest.Start(ApplicationSettings.LoadFrom(Path.Combine(dir, "server")));
            session = new LocalServerSession { Server = server, m_dir = dir, Manager = m };
            bool? urlTable = null;
            NetDriver.RunUntil(m, () => urlTable != null, GameRequest.Data.CoGetServerURL(ok => urlTable = ok));
            Assert.True(urlTable);
            if (agreePolicy)
                Assert.False(NetDriver.Send(m, (r, c) => GameRequest.Policy.CheckUsePolicy(r, null, c)).isError);
            Assert.False(NetDriver.Send(m, (r, c) => GameRequest.Account.Regist(r, null, c)).isError);
            Assert.False(NetDriver.Send(m, (r, c) => GameRequest.Account.SignIn(r, null, c)).isError);
            if (AccountCache.Instance.UserCreate == 0)
                NetDriver.Send(m, (r, c) => GameRequest.User.Regist(null, r, null, c));
            if (withUser)
                Assert.False(NetDriver.Send(m, (r, c) => GameRequest.User.GetAllData(r, null, c)).isError);
            return session;
        }
        catch
        {
            await session.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        Manager?.DetachFromFrameLoop();
        await Server.DisposeAsync();
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }
}
