namespace Lanefall.Content.Tests.Audio;

public class MasteringTests
{
    private const int Rate = Synth.SampleRate;

    private static float[][] Sine(double hz, double amplitude, double seconds, double phase = 0, double silentSeconds = 0)
    {
        int n = (int)(seconds * Rate), quiet = (int)(silentSeconds * Rate);
        var x = new float[n + quiet];
        for (int i = 0; i < n; i++) x[i] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / Rate + phase));
        return new[] { x, (float[])x.Clone() };
    }

    [Theory]
    [InlineData(0.1, 0, -20.0)]     // a 1 kHz tone in both channels reads its level
    [InlineData(0.1, 20, -20.0)]    // silence after it is gated out
    [InlineData(0.01, 0, -40.0)]
    public void LoudnessMeterReadsAToneAtItsLevel(double amplitude, double silence, double lufs)
        => Assert.InRange(Mastering.IntegratedLoudness(Sine(997, amplitude, 10, 0, silence), Rate), lufs - 0.15, lufs + 0.15);

    [Fact]
    public void TruePeakFindsThePeakBetweenSamples()
    {
        // A quarter of the rate, 45 degrees off: every sample sits at 0.707 of the wave's crest.
        var x = Sine(Rate / 4.0, 0.9, 1, Math.PI / 4);
        Assert.InRange(x[0].Max(MathF.Abs), 0.63f, 0.64f);
        Assert.InRange(Mastering.TruePeak(x), 0.88f, 0.92f);
    }

    [Fact]
    public void LimiterHoldsTheCeilingAndLeavesQuietMusicAlone()
    {
        float ceiling = (float)Math.Pow(10, Mastering.CeilingDb / 20);
        var loud = Sine(220, 0.3, 2);
        for (int i = Rate / 2; i < Rate / 2 + 400; i++) loud[0][i] += 0.9f; // a burst well over the ceiling
        Mastering.Limit(loud, Rate, ceiling);
        Assert.True(Mastering.TruePeak(loud) <= ceiling * 1.001f);
        int later = Rate + Rate / 880; // half a second after the burst, on a crest of the tone: the gain is back to 1
        Assert.Equal(0.3, loud[0][later], 2);

        var quiet = Sine(220, 0.5, 1);
        var before = quiet[0].ToArray();
        Mastering.Limit(quiet, Rate, ceiling);
        Assert.Equal(before, quiet[0]);
    }

    [Fact]
    public void MasterSetsLoudnessTakesNoOffsetAndFadesTheEdges()
    {
        var x = Sine(110, 0.05, 5);
        for (int i = 0; i < x[0].Length; i++) { x[0][i] -= 0.05f; x[1][i] -= 0.05f; }
        Mastering.RemoveOffset(x[0], x[1], Rate);
        Mastering.Master(x, Rate, Mastering.SongLoudness);
        Assert.Equal(Mastering.SongLoudness, Mastering.IntegratedLoudness(x, Rate), 1);
        Assert.True(Math.Abs(x[0].Skip(Rate).Average()) < 0.001);
        Assert.Equal(0f, x[0][0]);
        Assert.True(Math.Abs(x[0][^1]) < 1e-3);
    }
}
