using Lanefall.Platform.Core;

namespace Lanefall.Platform.Audio;

/// <summary>
/// Decoded PCM of one sound: interleaved float frames at the clip's own rate (1 or 2 channels). Clips made from
/// encoded bytes keep them, so the PCM can be unloaded and loaded again. Sources resample to the mixer's rate.
/// </summary>
public sealed class AudioClip
{
    private readonly byte[]? _encoded;
    private volatile float[]? _data;

    private AudioClip(string name, byte[]? encoded, float[]? data, int channels, int frequency, int samples)
    {
        Name = name;
        _encoded = encoded;
        _data = data;
        Channels = channels;
        Frequency = frequency;
        Samples = samples;
        LoadState = data != null ? AudioDataLoadState.Loaded : AudioDataLoadState.Unloaded;
    }

    public string Name { get; set; }
    public int Channels { get; }
    public int Frequency { get; }
    /// <summary>Length in sample frames (per channel).</summary>
    public int Samples { get; }
    public float Length => Samples / (float)Frequency;
    public AudioDataLoadState LoadState { get; private set; }
    public bool IsLoaded => _data != null;

    internal float[]? Data => _data;

    /// <summary>Decodes Ogg Vorbis or WAV (told apart by their headers). Damaged data gives a <see cref="MediaFormatException"/>.</summary>
    public static AudioClip Decode(byte[] data, string name = "clip", bool keepEncoded = true)
    {
        var pcm = AudioDecoder.Decode(data, name);
        return new AudioClip(name, keepEncoded ? data : null, pcm.Data, pcm.Channels, pcm.Frequency, pcm.Data.Length / pcm.Channels);
    }

    /// <summary>A clip over PCM already in memory (interleaved, 1 or 2 channels). Such a clip cannot reload once unloaded.</summary>
    public static AudioClip FromPcm(string name, float[] interleaved, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "1 or 2 channels");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        return new AudioClip(name, null, interleaved, channels, frequency, interleaved.Length / channels);
    }

    /// <summary>Decodes the PCM again after <see cref="UnloadAudioData"/>; true when the data is in memory afterwards.</summary>
    public bool LoadAudioData()
    {
        if (_data != null) return true;
        if (_encoded == null) return false;
        try
        {
            _data = AudioDecoder.Decode(_encoded, Name).Data;
            LoadState = AudioDataLoadState.Loaded;
            return true;
        }
        catch (MediaFormatException)
        {
            LoadState = AudioDataLoadState.Failed;
            return false;
        }
    }

    /// <summary>Frees the PCM; sources playing the clip go silent and stop at the next mix.</summary>
    public bool UnloadAudioData()
    {
        _data = null;
        LoadState = AudioDataLoadState.Unloaded;
        return true;
    }

    public override string ToString() => $"{Name} ({Channels} ch, {Frequency} Hz, {Samples} frames)";
}
