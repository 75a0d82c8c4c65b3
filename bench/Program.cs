/*
 * Picks what the bench executable runs from its first argument alone: a named stand-alone run,
 * which gets the remaining arguments and supplies the exit code, or else BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Lanefall.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--server-scale")
            return ServerScaleRun.RunAsync(args[1..]).GetAwaiter().GetResult();
        if (args.Length > 0 && args[0] == "--server-handshake")
            return ServerHandshakeRun.RunAsync(args[1..]).GetAwaiter().GetResult();
        if (args.Length > 0 && args[0] == "--play-song")
            return play.PlaySongRun.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--key-to-sound")
            return play.KeyToSoundRun.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--judge-timing")
            return play.JudgeTimingRun.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--hub-tour")
            return shell.HubTourRun.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--clock-drift")
            return play.ClockDriftRun.Run(args[1..]);
        // With no known flag the whole argument list goes to BenchmarkDotNet, so its own filters
        // work; the exit code is then 0 whatever the summaries hold.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
