/*
 * Dispatches the command line: the first argument picks sound tables, a WAV render or resources,
 * and otherwise names the output of a full content build. Each mode returns before the next is
 * tested, so the order of the checks matters. The exit code is 0 on success and 2 for wrong usage;
 * exceptions from the modes are not caught here.
 */
namespace Lanefall.Content;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--sound-tables")
        {
            SoundTables.WriteTo(args[1]);
            return 0;
        }
        if (args.Length >= 2 && args[0] == "--wav")
        {
            // Listening aid: render one catalogue song (by id, default the first) to a WAV file.
            var entry = args.Length > 2 ? DemoCatalogue.Songs.First(s => s.MusicId == int.Parse(args[2])) : DemoCatalogue.Songs[0];
            var song = Composer.Compose(SongBuilder.PlanOf(entry, 1));
            File.WriteAllBytes(args[1], WavWriter.Write(Synth.Render(song), Synth.SampleRate));
            return 0;
        }
        if (args.Length >= 2 && args[0] == "--resources")
        {
            SoundSettings.WriteResources(args[1]);
            BrandArt.WriteResources(args[1]);
            return 0;
        }
        // Tested after the modes, so a mode flag with too few arguments, such as --wav alone, also
        // lands here.
        if (args.Length < 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("usage: Lanefall.Content OUT [--small] [--seed N]\n       Lanefall.Content --resources DIR   (title clips, logos, title art)\n       Lanefall.Content --sound-tables DIR\n       Lanefall.Content --wav FILE [MUSICID]");
            return 2;
        }
        int s = 1;
        int at = Array.IndexOf(args, "--seed");
        // Without --seed the value stays 1; a missing or non-numeric value stops the run before
        // anything is built.
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], out s)))
        {
            Console.Error.WriteLine("--seed needs a number");
            return 2;
        }
        var result = ContentBuilder.Build(args[0], new ContentBuildOptions(s, args.Contains("--small")));
        Console.WriteLine($"{(result.Skipped ? "up to date" : "built")}: {result.Bundles.Count} bundles, version {result.Version}, {result.Elapsed.TotalSeconds:F1} s");
        return 0;
    }
}
