/*
 * Starts the game and turns the outcome into a process exit code. Main parses the arguments and
 * hands them to Run, which creates a headless or windowed host, installs the game on it through
 * Boot, and then blocks in the host's loop. After the loop, Run writes any requested screenshot
 * first and only then checks whether the --until-scene scene was reached.
 */
using System.Runtime.InteropServices;
using Lanefall.Game.Shell;
using Lanefall.Platform.Hosting;

namespace Lanefall.Game;

public static class Program
{
    /// <summary>Exit code when --until-scene's scene was not reached within --frames.</summary>
    public const int ExitSceneNotReached = 3;
    /// <summary>
    /// Returned both when Parse rejects the arguments and when Boot throws ArgumentException for a
    /// game option.
    /// </summary>
    public const int ExitBadArguments = 2;

    /// <summary>
    /// Installs the game on a fresh host (data folder, local server, scenes, boot sequence) and sets
    /// <see cref="Host.ActiveSceneName"/> for --until-scene. A bad game option throws <see cref="ArgumentException"/>.
    /// </summary>
    public static Action<Host, LaunchOptions> Boot
    {
        // With nothing set in ShellServices, a fresh delegate around GameBoot.Install is returned;
        // a value set there replaces the whole installation.
        get => ShellServices.Current.Boot ?? ((host, options) => GameBoot.Install(host, options, GameScenes.RegisterAll));
        set => ShellServices.Current.Boot = value;
    }

    public static int Main(string[] args)
    {
        LaunchOptions opts;
        try
        {
            opts = LaunchOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"lanefall: {e.Message}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return ExitBadArguments;
        }
        return Run(opts);
    }

    public static int Run(LaunchOptions opts)
    {
        var hostOptions = new HostOptions { DataDirectory = opts.DataDirectory };
        Host host;
        try
        {
            // Only InvalidOperationException is turned into exit code 1; any other exception from
            // a host constructor leaves Run.
            host = opts.Headless ? new HeadlessHost(hostOptions) : new WindowHost(hostOptions);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"lanefall: {e.Message}");
            if (!opts.Headless) Console.Error.WriteLine("lanefall: without a display, run with --headless");
            return 1;
        }
        using var running = host;
        // A terminal's Ctrl+C or a session's SIGTERM ends the game the way closing its window does.
        void Stop(PosixSignalContext context)
        {
            // Cancel holds back the signal's default ending of the process, so the loop can return
            // and the code after it still runs.
            context.Cancel = true;
            host.RequestQuit();
        }
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        try
        {
            Boot(host, opts);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"lanefall: {e.Message}");
            Console.Error.WriteLine(LaunchOptions.Usage + " [--server URL] [--accept-policies] [--player-name NAME]");
            return ExitBadArguments;
        }

        bool reached = false;
        Func<bool>? stop = null;
        // Each call overwrites reached, so it holds the last comparison; a null ActiveSceneName
        // compares as not reached.
        if (opts.UntilScene != null)
            stop = () => reached = host.ActiveSceneName?.Invoke() == opts.UntilScene;
        host.Run(opts.Frames, stop);

        if (opts.ScreenshotFile != null)
        {
            try
            {
                // Taken before the scene check, so a run that missed its scene still leaves a
                // picture.
                host.Screenshot().SavePng(opts.ScreenshotFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"lanefall: could not write the screenshot {opts.ScreenshotFile}: {e.Message}");
                return 1;
            }
        }
        if (opts.UntilScene != null && !reached)
        {
            Console.Error.WriteLine($"lanefall: scene '{opts.UntilScene}' was not reached (at {host.ActiveSceneName?.Invoke()})");
            return ExitSceneNotReached;
        }
        return 0;
    }
}
