using System.Collections;
using Lanefall.DevServer;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Sound;
using Lanefall.Game.Transport;
using Lanefall.Platform.Audio;
using Lanefall.Platform.Core;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.ResourceFolder;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Shell;

/// <summary>
/// Installs the desktop game on a host: the data folder, the demo content and the local server (unless
/// --server names another one), start-up, sound, every scene, then the logo scene.
/// </summary>
public static class GameBoot
{
    public const string ContentFolderName = "content";

    /// <summary>The in-process local server, when this run started one.</summary>
    public static RunningDevServer? Server
    {
        get
        {
            // Whatever needs the local server before its start has finished waits for it.
            var shell = ShellServices.Current;
            if (shell.ServerStarting is { } starting)
            {
                shell.Server = starting.GetAwaiter().GetResult();
                shell.ServerStarting = null;
            }
            return shell.Server;
        }
        private set => ShellServices.Current.Server = value;
    }

    /// <summary>Answers for unattended runs: agree to the policies, register this name.</summary>
    public static bool AcceptPolicies
    {
        get => ShellServices.Current.AcceptPolicies;
        set => ShellServices.Current.AcceptPolicies = value;
    }

    public static string? PlayerName
    {
        get => ShellServices.Current.PlayerName;
        set => ShellServices.Current.PlayerName = value;
    }

    /// <summary>Where the demo content is built and with which options (tests share one small catalogue).</summary>
    public static string? ContentFolder
    {
        get => ShellServices.Current.ContentFolder;
        set => ShellServices.Current.ContentFolder = value;
    }

    public static Lanefall.Content.ContentBuildOptions? ContentOptions
    {
        get => ShellServices.Current.ContentOptions;
        set => ShellServices.Current.ContentOptions = value;
    }

    /// <summary>A run with either answer given plays itself: it taps start and takes the download.</summary>
    public static bool Unattended => AcceptPolicies || PlayerName != null;

    /// <summary>Reads the game's own options from what the engine's parser left; throws <see cref="ArgumentException"/> on a bad one.</summary>
    public static (string? server, bool accept, string? name) ParseOptions(IReadOnlyList<string> rest)
    {
        string? server = null, name = null;
        bool accept = false;
        for (int i = 0; i < rest.Count; i++)
        {
            string a = rest[i];
            string Value() => i + 1 < rest.Count && !rest[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? rest[++i] : throw new ArgumentException(a + " needs a value");
            switch (a)
            {
                case "--server":
                    server = Value();
                    if (!TransportSecurity.IsAllowed(server))
                        throw new ArgumentException("--server needs an https address (http only to 127.0.0.1 or localhost), not '" + server + "'");
                    break;
                case "--accept-policies": accept = true; break;
                case "--player-name":
                    name = Value().Trim();
                    if (name.Length == 0) throw new ArgumentException("--player-name needs a name");
                    break;
                default: throw new ArgumentException("unknown option " + a);
            }
        }
        return (server, accept, name);
    }

    /// <summary>Starts the game on the host; <paramref name="registerScenes"/> registers every scene before the first loads.</summary>
    public static void Install(Host host, LaunchOptions options, Action registerScenes)
    {
        var (serverUrl, accept, name) = ParseOptions(options.Rest);
        StartOnFreshServices();
        AcceptPolicies = accept;
        PlayerName = name;

        // Warnings and errors go to stderr; LANEFALL_LOG=info adds the progress lines.
        bool info = Environment.GetEnvironmentVariable("LANEFALL_LOG") == "info";
        EngineLog.Sink = (level, line) =>
        {
            if (level >= LogLevel.Warning || info) Console.Error.WriteLine("[" + level.ToString().ToLowerInvariant() + "] " + line);
        };

        string dataDir = Path.GetFullPath(host.DataDirectory);
        Directory.CreateDirectory(dataDir);
        DataFolder.PersistentDataPath = dataDir;
        var titleSounds = PrefetchResourceClips(TitleSounds);
        string settingsDir = dataDir;
        // Saved files carry the settings' own key when they name one (localFileKey), so it is taken before any of
        // them is read, and before the local server starts and may write the settings; a first start has none yet.
        var known = File.Exists(ApplicationSettings.PathIn(settingsDir)) ? ReadSettings(settingsDir) : null;
        SerializableFile.UseSettings(known);
        Task<RunningDevServer>? starting = null;
        if (serverUrl == null)
        {
            string content = ContentFolder ?? Path.Combine(dataDir, ContentFolderName);
            var buildOptions = ContentOptions ?? new Lanefall.Content.ContentBuildOptions();
            // The server starts on a worker while this thread reads the player's files and sets up sound and scenes.
            var startServer = ShellServices.Current.StartLocalServer;
            Task<RunningDevServer> StartServer() => Task.Run(() => StartLocalServer(settingsDir, content, startServer));
            // A first start makes the catalogue for some seconds. The server needs only the chart table, written first,
            // so it starts beside the music; the logo, the title, the terms and the name entry run on meanwhile, and the
            // title waits for the rest (WaitForContent) with the window showing how far it is.
            Task<RunningDevServer>? early = null;
            if (Lanefall.Content.ContentBuilder.IsBuilt(content, buildOptions))
                Lanefall.Content.ContentBuilder.Build(content, buildOptions);
            else
            {
                var building = ContentBuildScreen.Beside(host, progress =>
                {
                    var built = Lanefall.Content.ContentBuilder.Build(content, buildOptions, progress, () => Volatile.Write(ref early, StartServer()));
                    if (!built.Skipped) EngineLog.Info($"demo content built in {built.Elapsed.TotalSeconds:F1} s");
                    return built;
                });
                building.RunFramesUntil(() => Volatile.Read(ref early) is { IsCompleted: true });
                if (building.Building.IsFaulted)
                {
                    // A build that failed after the server started leaves no server behind.
                    if (Volatile.Read(ref early) is { } started)
                    {
                        ShellServices.Current.ServerStarting = started;
                        StopServer();
                    }
                    building.Building.GetAwaiter().GetResult();
                }
                ShellServices.Current.ContentBuilding = building;
            }
            starting = Volatile.Read(ref early) ?? StartServer();
            ShellServices.Current.ServerStarting = starting;
        }
        AccountFile.GetInstance(reload: true);
        PolicyAgreeFile.GetInstance(reload: true);
        PlayerInfoFile.GetInstance(reload: true);
        if (options.Headless) CustomApplicationOpenURL.Enabled = false;
        // A link the game was started with, as a phone hands an app the address that opened it.
        if (options.OpenUrl is { Length: > 0 } opened) LaunchAddress.Current.Set(opened);
        StoreUrlPolicy.Browser = url => CustomApplicationOpenURL.OpenURL(url);
        EngineSoundBackend.Install(host);
        var fromResources = AuvoUtility.LoadResourceClip;
        AuvoUtility.LoadResourceClip = path =>
            titleSounds.TryGetValue(path, out var decoding) && decoding.Result is { } clip ? EngineSoundClip.Of(clip) : fromResources(path);
        var clips = new AssetClipLoader();
        AuvoUtility.LoadAssetClip = clips.Load;
        AuvoUtility.PrefetchAssetClips = clips.Prefetch;

        registerScenes();

        if (starting != null)
        {
            Application.Quitting += StopServer;
            // The process's end runs outside the game's flow: the hook stops the server of these services.
            var services = GameServices.Current;
            EventHandler exit = (_, _) =>
            {
                using (GameServices.Use(services)) StopServer();
            };
            ShellServices.Current.ServerExitHook = exit;
            AppDomain.CurrentDomain.ProcessExit += exit;
        }
        // A first start waits here for the server, which writes the settings. Otherwise the server's start goes on
        // beside the logos, which ask nothing of it: the next scene connects to it (waiting when it is not up yet).
        bool later = starting != null && known != null;
        string apiUrl = starting == null ? serverUrl! : later ? NetEnvironmentConnection.PlaceholderUrl : Server!.ApiUrl;
        var settings = later ? known! : ReadSettings(settingsDir);
        SerializableFile.UseSettings(settings);
        // Blocking on the server's start never waits on this queue: the start runs on workers without a context.
        MainThreadSynchronizationContext.Install();
        GameSystem.Init(apiUrl, settings);
        host.ActiveSceneName = () => SceneManager.ActiveScene?.Name;
        if (later) ConnectAfterLogo(settingsDir);
        SceneManager.LoadScene(LogoScene.SceneName);
    }

    /// <summary>
    /// The title's wait for a first start's content before it sets up the bundles: nothing when it is there, else the
    /// build's window over the title until it has ended. Gives false when the build failed (logged).
    /// </summary>
    public static IEnumerator WaitForContent(Action<bool> ended)
    {
        var shell = ShellServices.Current;
        if (shell.ContentBuilding is { } building)
        {
            yield return building.Wait();
            if (building.Building.IsFaulted)
            {
                EngineLog.Exception(building.Building.Exception!.GetBaseException(), "demo content build");
                ended(false);
                yield break;
            }
            shell.ContentBuilding = null;
        }
        ended(true);
    }

    /// <summary>Points the requests at the local server when the first scene after the logo loads, with the settings
    /// as its start left them.</summary>
    private static void ConnectAfterLogo(string settingsDir)
    {
        void Loaded(Scene scene, LoadSceneMode mode)
        {
            if (scene.Name == LogoScene.SceneName) return;
            SceneManager.SceneLoaded -= Loaded;
            var server = Server!;
            var settings = ReadSettings(settingsDir);
            SerializableFile.UseSettings(settings);
            GameSystem.Connect(server.ApiUrl, settings);
        }
        SceneManager.SceneLoaded += Loaded;
    }

    /// <summary>The title screen's sounds in the resources folder, by path without extension.</summary>
    public static readonly string[] TitleSounds = { "Sounds/Bgm/bgm_title", "Sounds/Se/start" };

    /// <summary>
    /// Decodes resource clips on workers while the local server starts and the logos show, so the title does not
    /// stop a frame for them. A clip that is missing or cannot be read answers null, and its load takes the usual
    /// way, which reports it.
    /// </summary>
    private static Dictionary<string, Task<AudioClip?>> PrefetchResourceClips(IEnumerable<string> paths)
    {
        string root = Resources.RootPath;
        return paths.ToDictionary(p => p, p => Task.Run(() =>
        {
            try
            {
                string file = Path.Combine(root, p + ".ogg");
                return File.Exists(file) ? AudioClip.Decode(File.ReadAllBytes(file), Path.GetFileName(p)) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or MediaFormatException)
            {
                return null;
            }
        }));
    }

    private static ApplicationSettings ReadSettings(string settingsDir)
    {
        try
        {
            return ApplicationSettings.LoadFrom(settingsDir);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            throw new ArgumentException("the server settings in " + settingsDir + " cannot be used: " + e.Message);
        }
    }

    /// <summary>
    /// Installs fresh game services, so a second start in one process begins as a new process would: without the
    /// first one's server, request manager, asset loader, sound engine, cached replies or overlay state. What the
    /// caller set up for the start carries over: the content folder and options, how the local server is started
    /// and the HTTP handlers.
    /// </summary>
    private static void StartOnFreshServices()
    {
        StopServer();
        if (VeltarisRequest.HasInstance)
            (VeltarisRequest.Instance as ZOVKRequest)?.DetachFromFrameLoop();
        if (AudioManager.IsInitialized()) AudioManager.Terminate();
        var shell = ShellServices.Current;
        var handlers = HttpHandlers.Current.Create;
        GameServices.Install(new GameServices());
        var next = ShellServices.Current;
        next.ContentFolder = shell.ContentFolder;
        next.ContentOptions = shell.ContentOptions;
        next.StartLocalServer = shell.StartLocalServer;
        HttpHandlers.Current.Create = handlers;
    }

    public const string PortFileName = "server-port";

    /// <summary>
    /// Starts the local server on the port of the last run when it is free, so the asset address stays the same
    /// between runs and downloaded content stays current; any free port otherwise.
    /// </summary>
    private static RunningDevServer StartLocalServer(string dataDir, string content, Func<DevServerOptions, RunningDevServer> start)
    {
        string portFile = Path.Combine(dataDir, PortFileName);
        int last = 0;
        try
        {
            if (File.Exists(portFile) && int.TryParse(File.ReadAllText(portFile).Trim(), out var p) && p is > 1024 and < 65536) last = p;
        }
        catch (IOException) { }
        RunningDevServer Start(int port) => start(new DevServerOptions { DataDir = dataDir, ContentDir = content, Port = port });
        RunningDevServer server;
        try
        {
            server = Start(last);
        }
        catch (Exception e) when (last != 0 && e is IOException or System.Net.Sockets.SocketException or InvalidOperationException)
        {
            server = Start(0);
        }
        try
        {
            File.WriteAllText(portFile, new Uri(server.BaseUrl).Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (IOException e)
        {
            EngineLog.Warning("could not keep the server port: " + e.Message);
        }
        return server;
    }

    public static void StopServer()
    {
        var shell = ShellServices.Current;
        if (shell.ServerExitHook is { } exit) AppDomain.CurrentDomain.ProcessExit -= exit;
        shell.ServerExitHook = null;
        var server = shell.Server;
        if (shell.ServerStarting is { } pending)
        {
            shell.ServerStarting = null;
            try
            {
                server = pending.GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                // A start that failed left nothing to stop.
                EngineLog.Warning("the local server did not start: " + e.Message);
                server = null;
            }
        }
        Server = null;
        if (server != null) Task.Run(server.StopAsync).GetAwaiter().GetResult();
    }
}
