using Lanefall.Platform.Audio;
using Lanefall.Platform.Hosting;

namespace Lanefall.Platform.Tests.Audio;

/// <summary>Plays through SDL's disk audio driver and reads back what the device received.</summary>
[Collection(SdlCollection.Name)]
public sealed class DiskAudioTests : EngineTest
{
    [Fact]
    public void ClipThroughTheDiskDriver_ComesOutPitchedAndPanned()
    {
        string file = Path.Combine(Path.GetTempPath(), $"lanefall-disk-{Guid.NewGuid():N}.raw");
        try
        {
            // 1 s of a 441 Hz sine at 44.1 kHz, mono; played an octave up (pitch 2) and panned hard left.
            var pcm = new short[44100];
            for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Sin(2 * Math.PI * 441 * i / 44100.0) * 16000);
            var clip = AudioClip.Decode(TestAudio.Wav16(pcm, 1, 44100), "sine");

            using (var host = new HeadlessHost(new HostOptions
                   {
                       DataDirectory = Path.GetTempPath(),
                       Video = HeadlessVideo.None,
                       Audio = HeadlessAudio.Disk,
                       AudioDiskFile = file,
                   }))
            {
                Assert.True(host.Audio.IsOpen, host.Audio.Error);
                Assert.Equal("disk", host.Audio.DriverName);
                var src = new AudioSource(host.Mixer) { Clip = clip, Pitch = 2f, PanStereo = -1f, Loop = true };
                src.Play();
                // The device's thread writes in real time and may start late on a loaded machine: the sound plays
                // until a tenth of a second of it has reached the file (for up to half a minute).
                for (var until = Environment.TickCount64 + 30_000; !Heard(ReadFrames(file)) && Environment.TickCount64 < until;)
                    Thread.Sleep(20);
                Assert.True(src.TimeSamples > 0);
                src.Stop();
            }

            var f = ReadFrames(file);
            int frames = f.Length / 2;
            Assert.True(frames > 4800, $"only {frames} frames captured");

            // Skip the silent lead-in, then measure one tenth of a second of the left channel.
            int start = LeadIn(f);
            Assert.True(Heard(f), "no sound reached the device");
            int crossings = 0;
            float peakL = 0, peakR = 0;
            for (int i = start + 1; i < start + 4800; i++)
            {
                if (f[(i - 1) * 2] < 0 != f[i * 2] < 0) crossings++;
                peakL = Math.Max(peakL, Math.Abs(f[i * 2]));
                peakR = Math.Max(peakR, Math.Abs(f[i * 2 + 1]));
            }
            double hz = crossings / 2.0 / 0.1;
            Assert.InRange(hz, 860, 905);            // 882 Hz: an octave above 441
            Assert.InRange(peakL, 0.45f, 0.52f);      // 16000/32768
            Assert.True(peakR < 0.001f, $"right channel leaks {peakR}");
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>The interleaved stereo floats the device has written so far.</summary>
    private static float[] ReadFrames(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        var f = new float[bytes.Length / 8 * 2];
        Buffer.BlockCopy(bytes, 0, f, 0, f.Length * 4);
        return f;
    }

    /// <summary>The frames of silence before the sound starts.</summary>
    private static int LeadIn(float[] f)
    {
        int start = 0;
        while (start < f.Length / 2 && Math.Abs(f[start * 2]) < 0.01f) start++;
        return start;
    }

    /// <summary>A tenth of a second of sound (at 48 kHz or less) has come after the lead-in.</summary>
    private static bool Heard(float[] f) => LeadIn(f) + 4800 < f.Length / 2;
}
