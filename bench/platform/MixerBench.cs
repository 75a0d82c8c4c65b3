using BenchmarkDotNet.Attributes;
using Lanefall.Platform.Audio;

namespace Lanefall.Bench;

/// <summary>
/// 64 voices mixed into one device buffer of 256 frames at 48 kHz (5.33 ms of sound). Target: under 10 % of a
/// core, i.e. under 533 us per buffer, and no allocation.
/// </summary>
[MemoryDiagnoser]
public class MixerBench
{
    private AudioMixer _mixer = null!;
    private readonly float[] _buffer = new float[256 * 2];

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new AudioMixer(48000);
        var pcm = new float[44100 * 2 * 2];
        var rng = new Random(1);
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (float)(rng.NextDouble() * 2 - 1) * 0.1f;
        var stereo = AudioClip.FromPcm("noise", pcm, 2, 44100);
        var mono = AudioClip.FromPcm("mono", pcm[..88200], 1, 44100);
        for (int v = 0; v < 64; v++)
        {
            var s = new AudioSource(_mixer)
            {
                Clip = v % 2 == 0 ? stereo : mono,
                Loop = true,
                Pitch = 0.75f + v % 8 * 0.1f,
                PanStereo = (v % 5 - 2) * 0.4f,
                Volume = 0.5f,
            };
            s.Play();
        }
    }

    [Benchmark]
    public void Render256Frames64Voices() => _mixer.Render(_buffer);
}
