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
            // Listening aid: render one catalogue song to a WAV file.
            int seed = args.Length > 2 ? int.Parse(args[2]) : 1;
            var plan = Composer.MakePlan(seed, new[] { 140 }, 100, DrumStyle.FourOnFloor);
            File.WriteAllBytes(args[1], WavWriter.Write(Synth.Render(Composer.Compose(plan)), Synth.SampleRate));
            return 0;
        }
        Console.WriteLine("usage: Lanefall.Content OUT");
        return 0;
    }
}
