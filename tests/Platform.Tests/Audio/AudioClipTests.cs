/*
 * Checks that encoded audio bytes decode to the expected rate, channels and sample levels, and
 * that damaged bytes raise an error carrying the clip's name. The inputs are built in memory: Ogg
 * from the encoder, WAV from a 16-bit test file whose header the Wav helper rewrites for other
 * encodings. The theories draw their cases from the Wavs and Damaged tables.
 */
using System.Buffers.Binary;
using Lanefall.Content;
using Lanefall.Platform.Audio;
using Lanefall.Platform.Core;

namespace Lanefall.Platform.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void OggVorbis_DecodesToPcmWithItsRateChannelsAndLength()
    {
        // One second of a half-level tone on the left and silence on the right, so swapped or
        // mixed channels would show in the peaks.
        var left = new float[22050];
        var right = new float[22050];
        for (int i = 0; i < left.Length; i++)
        {
            left[i] = (float)Math.Sin(2 * Math.PI * 440 * i / 22050.0) * 0.5f;
            right[i] = 0;
        }
        var ogg = OggEncoder.Encode([left, right], 22050, serial: 7);
        var clip = AudioClip.Decode(ogg, "beep");
        Assert.Equal((2, 22050), (clip.Channels, clip.Frequency));
        Assert.InRange(clip.Samples, 22050 - 1024, 22050 + 2048);
        Assert.Equal(clip.Samples / 22050f, clip.Length, 4);
        float peakL = 0, peakR = 0;
        // Both ends are skipped, and 20000 stays below the 21026 frames that the range above
        // allows at the least, so the index is valid.
        for (int f = 1000; f < 20000; f++)
        {
            peakL = Math.Max(peakL, Math.Abs(clip.Data![f * 2]));
            peakR = Math.Max(peakR, Math.Abs(clip.Data![f * 2 + 1]));
        }
        Assert.InRange(peakL, 0.4f, 0.6f);
        Assert.True(peakR < 0.05f);
    }

    /// <summary>
    /// Each case holds +0.5 and then -0.5: 16384 / 32768 in 16 bits, (192 - 128) / 128 in unsigned
    /// 8 bits, and 0x400000 / 0x800000 in little-endian 24 bits.
    /// </summary>
    public static TheoryData<string, byte[]> Wavs()
    {
        var d = new TheoryData<string, byte[]>();
        d.Add("pcm16 mono", TestAudio.Wav16([16384, -16384], 1, 8000));
        d.Add("pcm8", Wav(1, 8, 1, [192, 64]));
        d.Add("pcm24", Wav(1, 24, 1, [0, 0, 0x40, 0, 0, 0xC0]));
        var f = new byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(f, 0.5f);
        BinaryPrimitives.WriteSingleLittleEndian(f.AsSpan(4), -0.5f);
        d.Add("float32", Wav(3, 32, 1, f));
        return d;
    }

    [Theory]
    [MemberData(nameof(Wavs))]
    public void Wav_IntegerAndFloatEncodingsDecodeToTheSameLevels(string kind, byte[] wav)
    {
        var clip = AudioClip.Decode(wav, kind);
        Assert.Equal(2, clip.Samples);
        Assert.Equal(0.5f, clip.Data![0], 2);
        Assert.Equal(-0.5f, clip.Data![1], 2);
    }

    [Fact]
    public void Wav_WithFourChannels_IsFoldedToStereo()
    {
        // This is a single frame with 0.25 on the first and third channels. Adding those two would
        // give 0.5 on the left, and averaging all four 0.125.
        var clip = AudioClip.Decode(TestAudio.Wav16([8192, 0, 8192, 0], 4, 8000), "quad");
        Assert.Equal(2, clip.Channels);
        Assert.Equal(0.25f, clip.Data![0], 3);
        Assert.Equal(0f, clip.Data![1], 3);
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        var wav = TestAudio.Wav16([1, 2, 3], 1, 8000);
        var ogg = OggEncoder.Encode([new float[4000]], 8000, 1);
        var d = new TheoryData<string, byte[]>();
        d.Add("empty", []);
        d.Add("not audio", "hello, world"u8.ToArray());
        d.Add("riff but not wave", [.. "RIFF"u8, 0, 0, 0, 0, .. "AVI "u8]);
        // The format chunk's body spans bytes 20 to 35, so 30 bytes end inside it and the 36 of
        // the next case end just behind it.
        d.Add("wav cut in the format chunk", wav[..30]);
        d.Add("wav without data", wav[..36]);
        d.Add("wav of 12-bit samples", Wav(1, 12, 1, [1, 2]));
        d.Add("ogg cut short", ogg[..60]);
        var scrambled = (byte[])ogg.Clone();
        // The opening bytes stay intact, so the data still looks like Ogg and the damage has to be
        // noticed further in.
        for (int i = 28; i < scrambled.Length; i += 3) scrambled[i] ^= 0x5A;
        d.Add("ogg scrambled", scrambled);
        return d;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedAudio_IsAClearErrorNamingTheClip(string kind, byte[] data)
    {
        var e = Assert.Throws<MediaFormatException>(() => AudioClip.Decode(data, "se_" + kind.Replace(' ', '_')));
        Assert.Contains("se_", e.Message);
    }

    /// <summary>
    /// Keeps the 44-byte header of a 16-bit file and puts the given bytes behind it. Format tag,
    /// block size, bits per sample and data length are rewritten at their fixed offsets; 24-bit
    /// mono, for instance, gets a block size of 3.
    /// </summary>
    private static byte[] Wav(int format, int bits, int channels, byte[] data)
    {
        var b = TestAudio.Wav16(new short[data.Length / 2 + data.Length % 2], channels, 8000);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), (short)bits);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data.Length);
        return [.. b.AsSpan(0, 44), .. data];
    }
}
