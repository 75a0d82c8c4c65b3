using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Lanefall.DevServer;

/// <summary>
/// Password hashes for the maker-ID login: PBKDF2-HMAC-SHA256 with a random salt, stored as
/// "pbkdf2-sha256$iterations$salt$hash" (base64), so that the cost can rise without breaking stored hashes.
/// </summary>
internal static class SecretHash
{
    public const int Iterations = 600_000;
    private const int SaltBytes = 16, HashBytes = 32;
    private const string Scheme = "pbkdf2-sha256";

    /// <summary>A hash of no one's secret: a login with an unknown ID checks against it, so it takes as long as any other.</summary>
    public static readonly Lazy<string> Decoy = new(() => Hash(RandomNumberGenerator.GetHexString(32)));

    public static string Hash(string secret, int iterations = Iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
        return string.Join('$', Scheme, iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>True when <paramref name="secret"/> is the one <paramref name="stored"/> was made from; a malformed hash matches nothing.</summary>
    public static bool Verify(string secret, string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations) || iterations < 1)
            return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
