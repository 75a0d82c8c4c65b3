using Lanefall.Game.Net;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Tests;

/// <summary>Fixed application settings for tests: keys 0x00..0x1f and 0x20..0x3f.</summary>
internal static class TestSettings
{
    public const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZabcdefghijkmnopqrstuvwxyz23456789#";

    public static ApplicationSettings Make()
    {
        var table = new string[10];
        for (var i = 0; i < 10; i++)
            table[i] = new string((char)('a' + i), 32);
        return new ApplicationSettings
        {
            RequestKeyBase64 = Convert.ToBase64String(Enumerable.Range(0, 32).Select(i => (byte)i).ToArray()),
            ResponseKeyBase64 = Convert.ToBase64String(Enumerable.Range(32, 32).Select(i => (byte)i).ToArray()),
            KeyTable = table,
            SelectorAlphabet = Alphabet,
        };
    }

    /// <summary>The server's view: it opens requests with the request key and seals replies with the response key.</summary>
    public static CryptAes ServerCipher()
    {
        var client = Make();
        return new CryptAes(new ApplicationSettings
        {
            RequestKeyBase64 = client.ResponseKeyBase64,
            ResponseKeyBase64 = client.RequestKeyBase64,
            KeyTable = client.KeyTable,
            SelectorAlphabet = client.SelectorAlphabet,
        });
    }
}
