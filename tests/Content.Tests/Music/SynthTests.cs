/*
 * Checks the synthesiser and the composer's tempo plan: notes fall on audible attacks, the soft
 * clip matches the library tangent, equal plans give equal bytes, and a plan keeps its length and
 * tempos. Songs run through the same chain throughout, from plan to composed song to rendered
 * samples, with a short render length to limit the work.
 */
namespace Lanefall.Content.Tests.Music;

public class SynthTests
{
    private const double PerMs = Synth.SampleRate / 1000.0;

    [Fact]
    public void ChartNotesLandOnOnsetsOfTheBackingTrack()
    {
        var song = Composer.Compose(Composer.MakePlan(5, new[] { 128 }, 90, DrumStyle.FourOnFloor));
        var pcm = Synth.Render(song, 0, 40000)[0];
        var notes = Charter.Write(song, ChartFamily.Single, 2, 8, false).Records.Where(r => r.IsNote && r.Time > 200 && r.Time < 39000).ToList();
        Assert.NotEmpty(notes);
        // Energy of the high-passed signal just after a note against just before it: a sound starts there.
        double Energy(double fromMs, double toMs)
        {
            int a = (int)(fromMs * PerMs), b = (int)(toMs * PerMs);
            double sum = 0;
            // Starting at 1 at the earliest keeps the previous sample inside the array.
            for (int i = Math.Max(1, a); i < b; i++) { double d = pcm[i] - pcm[i - 1]; sum += d * d; }
            return sum / Math.Max(1, b - a);
        }
        // The window before the note stops 2 ms short of it, so the attack itself is not counted
        // there; the tiny constant avoids dividing by zero after silence.
        double Ratio(double t) => Energy(t, t + 12) / (Energy(t - 14, t - 2) + 1e-9);
        var onNotes = notes.Select(n => Ratio(n.Time)).ToList();
        // At 128 BPM a sixteenth lasts about 117 ms, so 41 ms later falls between grid positions
        // and serves as the control group.
        var offGrid = notes.Select(n => Ratio(n.Time + 41)).ToList();
        Assert.True(onNotes.Count(r => r > 1.2) >= 0.8 * notes.Count, $"{onNotes.Count(r => r > 1.2)} of {notes.Count}");
        Assert.True(Median(onNotes) > 2 * Median(offGrid));
    }

    [Fact]
    public void MasterSoftClipFollowsTheHyperbolicTangent()
    {
        // The tolerance is tight up to 2.2 in magnitude and looser beyond, out to 6.
        for (double x = -6; x <= 6; x += 0.001)
            Assert.True(Math.Abs(Synth.Tanh((float)x) - Math.Tanh(x)) < (Math.Abs(x) <= 2.2 ? 2e-7 : 1e-4), $"at {x}");
    }

    [Fact]
    public void RenderingAndEncodingAreDeterministic()
    {
        var plan = Composer.MakePlan(9, new[] { 96 }, 90, DrumStyle.Halftime);
        var a = OggEncoder.Encode(Synth.Render(Composer.Compose(plan), 0, 3000), Synth.SampleRate, 9);
        var b = OggEncoder.Encode(Synth.Render(Composer.Compose(plan), 0, 3000), Synth.SampleRate, 9);
        Assert.Equal("OggS", System.Text.Encoding.ASCII.GetString(a, 0, 4));
        Assert.Equal(a, b);
    }

    [Fact]
    public void PlanLengthAndTempoChangesFollowTheAsk()
    {
        var plan = Composer.MakePlan(3, new[] { 150, 200, 120 }, 120, DrumStyle.Breakbeat);
        double seconds = plan.Tempo.Ms(plan.EndBeat) / 1000;
        Assert.InRange(seconds, 90, 150);
        Assert.True(plan.Tempo.Segments.Count >= 3);
        // Distinct and sorted, so a tempo may return in several segments but no fourth tempo may
        // appear.
        Assert.Equal(new[] { 120, 150, 200 }, plan.Tempo.Segments.Select(s => s.Bpm).Distinct().Order());
    }

    /// <summary>
    /// Takes the upper middle value for an even count and throws on an empty list, so callers need
    /// at least one note.
    /// </summary>
    private static double Median(List<double> xs) { var s = xs.Order().ToList(); return s[s.Count / 2]; }
}
