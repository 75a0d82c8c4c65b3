/*
 * Plays small generated clips through a mixer and checks the samples that come out and the
 * position each source reports. No audio device or clock takes part: time moves when a test calls
 * Render, by exactly the frames asked for, so delays, pauses and clip ends can be placed to the
 * frame. The clips are chosen so that a sample's value tells what happened: a constant shows sound
 * against silence, and a ramp shows the position.
 */
using Lanefall.Platform.Audio;

namespace Lanefall.Platform.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Mixer and constant clips share this rate, so at pitch 1 one rendered frame moves the
    /// position by one clip sample.
    /// </summary>
    private const int Rate = 48000;

    private static AudioClip Ramp(int frames, int rate = Rate)
    {
        // mono: sample i = i / frames, so the value tells the position
        var d = new float[frames];
        for (int i = 0; i < frames; i++) d[i] = i / (float)frames;
        return AudioClip.FromPcm("ramp", d, 1, rate);
    }

    /// <summary>
    /// The length is in frames, so the interleaved array needs frames * channels values.
    /// </summary>
    private static AudioClip Dc(int frames, float value = 0.5f, int channels = 1)
    {
        var d = new float[frames * channels];
        Array.Fill(d, value);
        return AudioClip.FromPcm("dc", d, channels, Rate);
    }

    /// <summary>
    /// Output is interleaved stereo: frame f has its left sample at f * 2 and its right at f * 2 +
    /// 1. Tests that drop the result call this just to let time pass.
    /// </summary>
    private static float[] Render(AudioMixer m, int frames)
    {
        var b = new float[frames * 2];
        m.Render(b);
        return b;
    }

    [Fact]
    public void DelayedPlay_IsPlayingWithPositionZeroUntilTheDelayIsRendered()
    {
        var m = new AudioMixer(Rate);
        var s = new AudioSource(m) { Clip = Dc(Rate) };
        s.PlayDelayed(0.01); // 480 frames
        Assert.True(s.IsPlaying);
        Render(m, 256);
        Assert.True(s.IsPlaying);
        Assert.Equal(0, s.TimeSamples);
        // 256 of the 480 delay frames are gone, so 224 remain; the other 32 frames of this buffer
        // play the clip, hence the position of 32.
        var b = Render(m, 256); // delay ends at frame 224 of this buffer
        Assert.Equal(0f, b[223 * 2]);
        Assert.Equal(0.5f, b[224 * 2], 4);
        Assert.Equal(32, s.TimeSamples);
        Assert.False(s.IsDelayed);
    }

    [Fact]
    public void Pause_StopsTimeAndIsPlaying_UnPauseContinuesWhereItWas()
    {
        var m = new AudioMixer(Rate);
        var s = new AudioSource(m) { Clip = Dc(Rate) };
        s.Play();
        Render(m, 1000);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        var silent = Render(m, 500);
        Assert.All(silent, v => Assert.Equal(0f, v));
        Assert.Equal(1000, s.TimeSamples);
        s.UnPause();
        Assert.True(s.IsPlaying);
        Render(m, 100);
        Assert.Equal(1100, s.TimeSamples);
    }

    [Fact]
    public void PauseDuringDelay_KeepsTheRemainingDelay()
    {
        var m = new AudioMixer(Rate);
        var s = new AudioSource(m) { Clip = Dc(Rate) };
        // Of 400 delay frames 100 pass before the pause. The 1000 rendered while paused must not
        // count, or the sound would start at once after UnPause.
        s.PlayDelayed(400.0 / Rate);
        Render(m, 100);
        s.Pause();
        Assert.False(s.IsPlaying);
        Render(m, 1000);
        s.UnPause();
        Assert.True(s.IsPlaying);
        var b = Render(m, 400); // 300 frames of delay left
        Assert.Equal(0f, b[299 * 2]);
        Assert.NotEqual(0f, b[300 * 2]);
    }

    [Fact]
    public void EndOfClip_StopsAndRewinds_LoopWrapsAround()
    {
        var m = new AudioMixer(Rate);
        var once = new AudioSource(m) { Clip = Dc(300) };
        var looped = new AudioSource(m) { Clip = Dc(300), Loop = true };
        once.Play();
        looped.Play();
        // 512 frames outlast the 300-frame clip: the single play ends and goes back to 0, while
        // the loop is 212 frames into its second round. The ended source no longer counts as
        // active.
        Render(m, 512);
        Assert.False(once.IsPlaying);
        Assert.Equal(0, once.TimeSamples);
        Assert.True(looped.IsPlaying);
        Assert.Equal(512 - 300, looped.TimeSamples);
        Assert.Equal(1, m.ActiveSources);
    }

    [Theory]
    [InlineData(2.0f, 44100, 1000, 1837)]   // octave up on a 44.1 kHz clip: 2 * 44100/48000 per frame
    [InlineData(0.5f, 48000, 1000, 500)]
    [InlineData(1.0f, 24000, 960, 480)]
    public void Pitch_ResamplesAndMovesThePositionByRateRatio(float pitch, int clipRate, int frames, int expected)
    {
        // The clip lasts one second at its own rate, so no case reaches its end. In the first case
        // 1000 * 2 * 44100 / 48000 = 1837.5, and the position reports the whole part, 1837.
        var m = new AudioMixer(Rate);
        var s = new AudioSource(m) { Clip = Ramp(clipRate, clipRate), Pitch = pitch };
        s.Play();
        Render(m, frames);
        Assert.Equal(expected, s.TimeSamples);
        Assert.Equal(expected / (float)clipRate, s.Time, 3);
    }

    [Fact]
    public void Pitch_InterpolatesBetweenSamples()
    {
        var m = new AudioMixer(Rate);
        // At half pitch the second output frame falls at position 0.5, between the samples 0 and
        // 1. Taking the nearest sample would give 0 or 1 instead of 0.5.
        var s = new AudioSource(m) { Clip = AudioClip.FromPcm("two", [0f, 1f, 1f], 1, Rate), Pitch = 0.5f };
        s.Play();
        var b = Render(m, 2);
        Assert.Equal(0f, b[0]);
        Assert.Equal(0.5f, b[2], 4);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 1f)]
    public void Pan_IsABalanceBetweenTheChannels(float pan, float left, float right)
    {
        var m = new AudioMixer(Rate);
        var s = new AudioSource(m) { Clip = Dc(Rate, 0.5f, 2), PanStereo = pan, Volume = 0.8f };
        s.Play();
        // Indices 126 and 127 are the left and right of the last frame, 63. Panning turns down the
        // far side alone: at 0.5 the left is halved and the right keeps its full level, and in the
        // centre both do.
        var b = Render(m, 64);
        Assert.Equal(0.5f * 0.8f * left, b[126], 4);
        Assert.Equal(0.5f * 0.8f * right, b[127], 4);
    }

    [Fact]
    public void Play_OnAStoppedSourceStartsAtTheSetPosition_AndStopRewinds()
    {
        var m = new AudioMixer(Rate);
        var s = new AudioSource(m) { Clip = Ramp(1000) };
        // A position set while stopped must survive Play; sample 500 of the 1000-frame ramp has
        // the value 0.5.
        s.TimeSamples = 500;
        s.Play();
        var b = Render(m, 1);
        Assert.Equal(0.5f, b[0], 4);
        s.Stop();
        Assert.Equal(0, s.TimeSamples);
        Assert.False(s.IsPlaying);
        s.TimeSamples = 5000; // beyond the clip: held at the last frame
        Assert.Equal(999, s.TimeSamples);
    }

    [Fact]
    public void UnloadedClip_GoesSilentAndStops_ReloadPlaysAgain()
    {
        var wav = TestAudio.Wav16(new short[] { 1000, 2000, 3000, 4000 }, 1, Rate);
        var clip = AudioClip.Decode(wav, "w");
        var m = new AudioMixer(Rate);
        // Looping rules out the clip's end as the cause of the stop, although 16 rendered frames
        // run well past its four samples.
        var s = new AudioSource(m) { Clip = clip, Loop = true };
        s.Play();
        clip.UnloadAudioData();
        Assert.Equal(AudioDataLoadState.Unloaded, clip.LoadState);
        Render(m, 16);
        Assert.False(s.IsPlaying);
        s.Play(); // reloads the PCM from the kept bytes
        Assert.True(clip.IsLoaded);
        Assert.NotEqual(0f, Render(m, 4)[0]);
    }

    [Fact]
    public void Spectrum_PeaksAtThePlayedFrequencyOnTheSoundingChannel()
    {
        var m = new AudioMixer(Rate);
        var d = new float[Rate];
        for (int i = 0; i < d.Length; i++) d[i] = (float)Math.Sin(2 * Math.PI * 1500 * i / Rate);
        var s = new AudioSource(m) { Clip = AudioClip.FromPcm("sine", d, 1, Rate), PanStereo = -1f };
        var bins = new float[1024];
        // A buffer of 100 bins is refused with false, while 1024 is accepted even before anything
        // has played.
        Assert.False(s.GetSpectrumData(new float[100], 0, FftWindow.Hanning));
        Assert.True(s.GetSpectrumData(bins, 0, FftWindow.Hanning));
        s.Play();
        // 4096 frames are twice the 2048 samples behind 1024 bins, so the spectrum is taken from
        // the tone alone and not from silence before it.
        Render(m, 4096);
        s.GetSpectrumData(bins, 0, FftWindow.Hanning);
        int peak = Array.IndexOf(bins, bins.Max());
        // 48000 / 2048 = 23.4375 Hz a bin, which puts 1500 Hz exactly on bin 64, so the peak does
        // not fall between two bins.
        Assert.Equal(1500.0, peak * Rate / 2048.0, 0); // bin width 23.4 Hz
        Assert.InRange(bins[peak], 0.5f, 1.1f);
        // Pan -1 leaves the right channel silent, so its spectrum must be close to zero.
        s.GetSpectrumData(bins, 1, FftWindow.Hanning);
        Assert.True(bins.Max() < 1e-4f);
    }

    [Fact]
    public void ALoudMixIsHeldInsideFullScaleAndAQuietOneIsLeftAlone()
    {
        var m = new AudioMixer(Rate);
        // Two full-ish sources sum to 1.5 for a tenth of a second, then one quiet source plays on.
        new AudioSource(m) { Clip = Dc(Rate / 10, 0.75f) }.Play();
        new AudioSource(m) { Clip = Dc(Rate / 10, 0.75f) }.Play();
        // This source starts with the other two, so the raw sum of the first tenth is 1.75. Its
        // two seconds also outlast the 1.6 s or so rendered below.
        new AudioSource(m) { Clip = Dc(Rate * 2, 0.25f) }.Play();
        var loud = Render(m, Rate / 10);
        Assert.All(loud, v => Assert.InRange(v, -1f, 1f + 1e-6f));
        // The very first frame is already held at 1, so the gain drops without letting a peak
        // through.
        Assert.Equal(1f, loud[0], 4);

        // Once the peak is gone the gain comes back: a second and a half later the quiet source is as it was.
        Render(m, Rate * 3 / 2);
        // The comparison has no tolerance: the gain must be back at exactly 1, not merely near it.
        var after = Render(m, 256);
        Assert.All(after, v => Assert.Equal(0.25f, v));

        var quiet = new AudioMixer(Rate);
        new AudioSource(quiet) { Clip = Ramp(Rate) }.Play();
        var b = Render(quiet, 1000);
        // A mix that stays under full scale must pass through unchanged, so this too is compared
        // exactly.
        for (int i = 0; i < 1000; i++) Assert.Equal(i / (float)Rate, b[i * 2]);
    }
}
