using NVorbis;

namespace Lanefall.Content.Tests.Audio;

public class OggEncoderTests
{
    public static TheoryData<string> Encoders() => new() { "native", "managed" };

    private static byte[] Encode(string encoder, float[][] pcm, int serial)
    {
        if (encoder == "managed") return OggEncoder.EncodeManaged(pcm, Synth.SampleRate, serial);
        // CI installs the system's encoder (.ci/run); a machine without it builds with the managed one.
        Assert.True(NativeVorbis.IsAvailable, "the system's Vorbis encoder (libvorbisenc2) is not installed");
        return NativeVorbis.TryEncode(pcm, Synth.SampleRate, serial, 0.3f) ?? throw new InvalidOperationException("refused");
    }

    [Theory]
    [MemberData(nameof(Encoders))]
    public void EncodedSongDecodesAtItsRateInTimeAndTheSameEachTime(string encoder)
    {
        var plan = Composer.MakePlan(9, new[] { 128 }, 90, DrumStyle.FourOnFloor);
        var pcm = Synth.Render(Composer.Compose(plan), 0, 4000);
        var ogg = Encode(encoder, pcm, 77);
        Assert.Equal(ogg, Encode(encoder, pcm, 77));

        using var reader = new VorbisReader(new MemoryStream(ogg), true);
        Assert.Equal((Synth.SampleRate, 2), (reader.SampleRate, reader.Channels));
        Assert.Equal(77, BitConverter.ToInt32(ogg, 14)); // the stream serial the caller chose
        var interleaved = new float[(reader.TotalSamples + 4096) * 2];
        int frames = reader.ReadSamples(interleaved, 0, interleaved.Length) / 2;
        Assert.InRange(frames, pcm[0].Length - 64, pcm[0].Length + 64);

        // No shift between what went in and what decodes: the best lag is within a tenth of a millisecond.
        int from = Synth.SampleRate, len = Synth.SampleRate * 2, best = int.MinValue;
        double bestScore = double.MinValue;
        for (int lag = -300; lag <= 300; lag++)
        {
            double sum = 0;
            for (int i = 0; i < len; i++) sum += pcm[0][from + i] * interleaved[(from + i + lag) * 2];
            if (sum > bestScore) (bestScore, best) = (sum, lag);
        }
        Assert.InRange(best, -Synth.SampleRate / 10000, Synth.SampleRate / 10000);
    }
}
