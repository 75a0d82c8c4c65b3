namespace Lanefall.Platform.Audio;

/// <summary>
/// A clip entry's encoded bytes, loaded without decoding them, so the decoding can run on another thread.
/// Load it from a bundle as this type; <see cref="Decode"/> is safe on any thread.
/// </summary>
public sealed class EncodedAudio(byte[] data, string name)
{
    public byte[] Data { get; } = data;
    public string Name { get; } = name;

    /// <summary>The decoded clip; damaged data gives a <see cref="Core.MediaFormatException"/>.</summary>
    public AudioClip Decode() => AudioClip.Decode(Data, Name);
}
