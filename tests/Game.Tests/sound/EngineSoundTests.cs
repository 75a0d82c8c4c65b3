/*
 * Plays one label through AudioManager into a real mixer and measures the samples that come out.
 * The constructor installs the backend, loads the sound tables and adds a generated sine clip;
 * Render then alternates mixing, clock advance and FrameUpdate. Rms and Frequency measure a time
 * window of one channel. AudioManager is static, so Dispose must undo the backend and host
 * settings.
 */
using Lanefall.Content;
using Lanefall.Game.Sound;
using Lanefall.Platform.Audio;
using Lanefall.Platform.Core;

namespace Lanefall.Game.Tests.sound;

/// <summary>A label played through the real mixer: the rendered samples show its fade and pitch.</summary>
public class EngineSoundTests : IDisposable
{
    private const int Rate = 48000;
    private readonly AudioMixer m_mixer = new(Rate);
    private readonly ManualClock m_clock = new();
    private readonly EngineContext m_engine;

    public EngineSoundTests()
    {
        m_engine = new EngineContext(m_clock);
        // Any earlier state is ended first, and the backend is in place before Initialize. The
        // tables follow their references: the category names the master, and the label names the
        // category.
        AudioManager.Terminate();
        AudioManager.UseEngineHost = false;
        AudioManager.Backend = new EngineSoundBackend(m_mixer);
        AudioManager.Initialize(0);
        AudioManager.LoadBinaryTable(SoundTableWriter.WriteMasters(new[] { ("SE", 1f) }), 0);
        AudioManager.LoadBinaryTable(SoundTableWriter.WriteCategories(new[] { ("se", 1f, 0, "SE") }), 0);
        AudioManager.LoadBinaryTable(SoundTableWriter.WriteLabels(new[]
        {
            new SoundLabelDef { name = "tone", clipName = "tone", categoryName = "se", fadeInTime = 0.5f, pitchShiftCent = 1200, pan = -1f },
        }), 0);
        // Two seconds of interleaved stereo: Rate * 2 frames with 2 samples each. Both channels
        // carry the same 440 Hz sine at amplitude 0.5, so a difference between them in the output
        // comes from the pan.
        var pcm = new float[Rate * 2 * 2];
        for (int i = 0; i < Rate * 2; i++) pcm[2 * i] = pcm[2 * i + 1] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / Rate);
        AudioManager.AddAudioClip(EngineSoundClip.Of(AudioClip.FromPcm("tone", pcm, 2, Rate)));
    }

    public void Dispose()
    {
        AudioManager.Terminate();
        AudioManager.Backend = null;
        AudioManager.UseEngineHost = true;
        m_engine.Dispose();
    }

    /// <summary>Renders in frame-sized steps, running the library's update between them like the game loop.</summary>
    private float[] Render(double seconds)
    {
        // 800 frames at 48000 Hz is one sixtieth of a second.
        const int block = 800;
        int frames = (int)(seconds * Rate);
        var outBuf = new float[frames * 2];
        for (int at = 0; at < frames; at += block)
        {
            int n = Math.Min(block, frames - at);
            m_mixer.Render(outBuf.AsSpan(at * 2, n * 2));
            // The clock moves by exactly the time just rendered before the update runs, so the
            // fade keeps pace with the samples. The last block may be shorter.
            m_clock.Advance((double)n / Rate);
            AudioManager.FrameUpdate();
        }
        return outBuf;
    }

    private static double Rms(float[] stereo, int channel, double from, double to)
    {
        int a = (int)(from * Rate), b = (int)(to * Rate);
        double sum = 0;
        for (int i = a; i < b; i++) sum += stereo[2 * i + channel] * stereo[2 * i + channel];
        return Math.Sqrt(sum / (b - a));
    }

    /// <summary>
    /// Counts rising zero crossings, one per cycle, and divides by the window length: 176 crossings
    /// in 0.2 s give 880 Hz.
    /// </summary>
    private static double Frequency(float[] stereo, int channel, double from, double to)
    {
        int a = (int)(from * Rate), b = (int)(to * Rate), crossings = 0;
        for (int i = a + 1; i < b; i++)
            if (stereo[2 * (i - 1) + channel] <= 0 && stereo[2 * i + channel] > 0) crossings++;
        return crossings / (to - from);
    }

    [Fact]
    public void FadeInPitchAndPanReachTheRenderedSamples()
    {
        int id = AudioManager.Play("tone");
        Assert.NotEqual(0, id);
        // Raising the pitch an octave halves the two-second clip to one second, so 0.9 s ends
        // while it is still sounding.
        var outBuf = Render(0.9);
        // The first two windows lie inside the 0.5 s fade and the third after it, where the level
        // is steady.
        double early = Rms(outBuf, 0, 0.02, 0.08);
        double mid = Rms(outBuf, 0, 0.22, 0.28);
        double full = Rms(outBuf, 0, 0.6, 0.8);
        Assert.True(early < mid && mid < full, $"fade-in should rise: {early:F3} {mid:F3} {full:F3}");
        // A sine of amplitude 0.5 has an RMS of 0.5 / √2, about 0.354.
        Assert.InRange(full, 0.3, 0.4);
        // 1200 cents is one octave, so 440 Hz becomes 880; the margin allows for cycles cut at the
        // window edges.
        Assert.InRange(Frequency(outBuf, 0, 0.6, 0.8), 860, 900);
        Assert.True(Rms(outBuf, 1, 0.6, 0.8) < 0.01, "pan -1 leaves the right channel silent");
    }
}
