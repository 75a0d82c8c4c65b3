/*
 * Checks the sound effects against the tables that refer to them and against limits on length and
 * loudness.
 */
namespace Lanefall.Content.Tests.Sounds;

public class SoundEffectsTests
{
    [Fact]
    public void EveryLabelOfTheSoundTablesHasAClip()
    {
        var made = SoundEffects.All.Select(e => e.Name).Concat(MenuMusic.Tracks.Select(t => t.Label)).Concat(new[] { "backtrack", "preview" }).ToHashSet();
        Assert.All(SoundTables.Labels(), l => Assert.Contains(l.clipName!, made));
    }

    [Fact]
    public void EffectsAreShortAudibleAndUnclipped()
    {
        foreach (var (name, _) in SoundEffects.All)
        {
            var pcm = SoundEffects.Render(name)[0];
            // Between 20 ms and 3 seconds.
            Assert.InRange(pcm.Length, Synth.SampleRate / 50, Synth.SampleRate * 3);
            // The absolute peak must reach half of full scale yet stay below it.
            Assert.InRange(pcm.Max(MathF.Abs), 0.5f, 0.99f);
        }
    }
}
