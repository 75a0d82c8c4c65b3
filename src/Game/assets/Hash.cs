using System.Security.Cryptography;
using System.Text;
using Lanefall.Content;

namespace Lanefall.Game.Assets;

/// <summary>SHA-1 digests as 40 lower-case hexadecimal digits (cache file names and file checks).</summary>
public static class Hash
{
    public static string ComputeHash(byte[] data) => Convert.ToHexStringLower(SHA1.HashData(data));

    /// <summary>Digest of the stream from its current position to its end.</summary>
    public static string ComputeHash(Stream stream) => Convert.ToHexStringLower(SHA1.HashData(stream));

    /// <summary>Digest of the text's ASCII bytes (a character outside ASCII counts as '?').</summary>
    public static string ComputeHash(string text) => BundleFormat.NameHash(text);
}
