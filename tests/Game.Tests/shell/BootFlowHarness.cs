using Lanefall.DevServer;
using Lanefall.Game.Assets;
using Lanefall.Game.Net;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Game.Tests.content;
using Lanefall.Game.Transport;
using Lanefall.Platform.Core;
using Lanefall.Platform.Display;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Tests.shell;

/// <summary>
/// Runs the installed game on a headless host against the in-process local server, on one small demo catalogue
/// shared by every test, with a fresh data folder per harness. The server answers without a socket unless the
/// harness is made <c>overTls</c>, which takes the real road: loopback TLS trusted through the local authority.
/// </summary>
internal sealed class BootFlowHarness : IDisposable
{
    public readonly string DataDir = Directory.CreateTempSubdirectory("lanefall-boot-").FullName;
    public HeadlessHost Host { get; private set; } = null!;

    private readonly Globals m_before = Globals.Take();
    private readonly bool m_overTls, m_developmentServer;
    private readonly string? m_contentFolder;
    private readonly RunningDevServer? m_shared;
    private readonly string m_sharedDir = "";
    private bool m_stopped;

    /// <summary>When set, the in-process server's next starts wait for it (at most 30 s) before they begin.</summary>
    public ManualResetEventSlim? ServerStartHold { get; set; }

    /// <param name="developmentServer">The local server answers its debug commands (a road that sets up a standing).</param>
    /// <param name="contentFolder">The small catalogue's folder, when not the one built for every test (a first start
    /// that builds it).</param>
    /// <param name="firstStart">The first start's options (later ones are <see cref="Restart"/>'s).</param>
    public BootFlowHarness(bool overTls = false, bool developmentServer = false, string? contentFolder = null, string[]? firstStart = null)
    {
        m_overTls = overTls;
        m_developmentServer = developmentServer;
        m_contentFolder = contentFolder;
        Start(firstStart ?? []);
    }

    /// <summary>A device of its own (its own data folder) playing on <paramref name="shared"/>, a server the test
    /// runs in memory for several devices; the game is pointed at it as at any other server.</summary>
    public BootFlowHarness(RunningDevServer shared, string serverDataDir)
    {
        m_shared = shared;
        m_sharedDir = serverDataDir;
        Start();
    }

    private void Start(params string[] extra)
    {
        GameBoot.ContentFolder = m_contentFolder ?? SmallCatalogue.Built.Folder;
        GameBoot.ContentOptions = SmallCatalogue.Options;
        var args = new List<string> { "--headless", "--data-dir", DataDir };
        if (m_shared != null)
        {
            File.Copy(ApplicationSettings.PathIn(m_sharedDir), ApplicationSettings.PathIn(DataDir), overwrite: true);
            HttpHandlers.Current.Create = _ => m_shared.CreateHandler();
            args.AddRange(["--server", m_shared.ApiUrl]);
        }
        else if (!m_overTls)
        {
            var hold = ServerStartHold;
            ShellServices.Current.StartLocalServer = options =>
            {
                hold?.Wait(TimeSpan.FromSeconds(30));
                return Task.Run(() => DevServerHost.StartAsync(new DevServerOptions
                {
                    DataDir = options.DataDir, ContentDir = options.ContentDir, Port = options.Port, InProcess = true,
                    DevelopmentMode = m_developmentServer,
                })).GetAwaiter().GetResult();
            };
            HttpHandlers.Current.Create = _ => (GameBoot.Server ?? throw new InvalidOperationException("no local server")).CreateHandler();
        }
        // The harness waits for the exchanges in flight between its frames itself (RunUntil), as the roads were
        // written against: the host adds no wait of its own, so a road's frames, and its pictures, stay as they were.
        Host = new HeadlessHost(new HostOptions { DataDirectory = DataDir, PendingWorkWait = TimeSpan.Zero });
        m_stopped = false;
        args.AddRange(extra);
        GameBoot.Install(Host, LaunchOptions.Parse(args), GameScenes.RegisterAll);
    }

    /// <summary>
    /// Restarts the game on the same data folder, as a second launch would: the engine starts empty, and the
    /// game's own state is what its start-up makes of it.
    /// </summary>
    public void Restart(params string[] extra)
    {
        StopHost();
        Start(extra);
    }

    public string? Scene => SceneManager.ActiveScene?.Name;

    private IClock? m_realNetClock;
    private readonly ManualClock m_netClock = new();

    /// <summary>
    /// Makes the request manager's clock advance <paramref name="secondsPerFrame"/> per frame, so time-outs
    /// are counted in frames; null puts the real clock back.
    /// </summary>
    public void NetSecondsPerFrame(double? secondsPerFrame)
    {
        m_netStep = secondsPerFrame ?? 0;
        var manager = VeltarisRequest.Instance;
        if (secondsPerFrame == null)
        {
            if (m_realNetClock != null) manager.Clock = m_realNetClock;
            m_realNetClock = null;
        }
        else
        {
            m_realNetClock ??= manager.Clock;
            manager.Clock = m_netClock;
        }
    }

    private double m_netStep;

    private void RunFrame()
    {
        if (m_netStep > 0) m_netClock.Advance(m_netStep);
        Host.RunFrame();
    }

    /// <summary>Steps frames until the condition holds; fails after <paramref name="maxFrames"/> frames and, as frames
    /// showing the same picture take almost no time while the start-up's work goes on beside them, a minute of real time.</summary>
    public void RunUntil(Func<bool> done, int maxFrames = 6000, string what = "condition") =>
        Assert.True(TryRunUntil(done, maxFrames), $"{what} not reached; at scene {Scene}");

    /// <summary>
    /// Runs frames until <paramref name="done"/>, at least <paramref name="maxFrames"/> of them and at least a minute
    /// before giving up (a loaded machine runs fewer frames in the time a reply takes); whether it came.
    /// </summary>
    public bool TryRunUntil(Func<bool> done, int maxFrames)
    {
        var exchanges = HttpHandlers.Current;
        long until = Environment.TickCount64 + 60_000;
        for (int i = 0; (i < maxFrames || Environment.TickCount64 < until) && !done(); i++)
        {
            // Frames that count the network's time run on; others wait for an exchange in flight.
            if (m_netStep == 0) TestWorld.AwaitExchanges(exchanges);
            RunFrame();
        }
        return done();
    }

    public void RunUntilScene(string name, int maxFrames = 6000) => RunUntil(() => Scene == name, maxFrames, "scene " + name);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) RunFrame();
    }

    public static T Find<T>() where T : class =>
        GameObject.FindObjectOfType<T>() ?? throw new InvalidOperationException(typeof(T).Name + " not found");

    /// <summary>Ends this run and keeps its data folder (another device may play meanwhile; <see cref="Restart"/> goes on).</summary>
    public void Stop() => StopHost();

    private void StopHost()
    {
        if (m_stopped) return;
        m_stopped = true;
        // The host goes even when the server's stop fails, so one failing test cannot take the ones after it down.
        try
        {
            if (VeltarisRequest.HasInstance) NetSecondsPerFrame(null);
            GameBoot.StopServer();
        }
        finally
        {
            // A first start's build goes on to its end, as a player's would (the next start would only make it again).
            try { ShellServices.Current.ContentBuilding?.Building.Wait(); }
            catch (AggregateException) { }
            Host.Dispose();
        }
    }

    public void Dispose()
    {
        StopHost();
        if (AudioManager.IsInitialized()) AudioManager.Terminate();
        m_before.Restore();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }

    /// <summary>The thread's synchronisation context, as it was before the harness started a boot (the engine's own
    /// settings go with the host's engine, the game's with its services).</summary>
    private sealed record Globals(SynchronizationContext? Context)
    {
        public static Globals Take() => new(SynchronizationContext.Current);

        public void Restore()
        {
            SynchronizationContext.SetSynchronizationContext(Context);
        }
    }
}
