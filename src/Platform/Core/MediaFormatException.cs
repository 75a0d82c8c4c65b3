namespace Lanefall.Platform.Core;

/// <summary>Damaged or unsupported image or audio data. The message names what was being read and why it failed.</summary>
public sealed class MediaFormatException : Exception
{
    public MediaFormatException(string message) : base(message) { }
    public MediaFormatException(string message, Exception inner) : base(message, inner) { }
}
