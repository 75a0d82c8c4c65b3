using System.Security.Cryptography;
using System.Text;

namespace Lanefall.Game.Services;

/// <summary>
/// One maker-ID sign-in of the data transfer: a random state the return must echo, and a PKCE verifier whose S256
/// challenge goes out with the login address, so a code caught on its way back is useless to anyone else.
/// </summary>
public sealed class TransitFlow
{
    private TransitFlow(string state, string verifier)
    {
        State = state;
        CodeVerifier = verifier;
        CodeChallenge = Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));
    }

    public string State { get; }
    public string CodeVerifier { get; }
    public string CodeChallenge { get; }

    public static TransitFlow New() => new(Base64Url(RandomNumberGenerator.GetBytes(24)), Base64Url(RandomNumberGenerator.GetBytes(48)));

    /// <summary>For tests: a flow of known values.</summary>
    public static TransitFlow Of(string state, string verifier) => new(state, verifier);

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>The login address: the server's address (which has a query already), where to come back, which way
    /// the data goes (1 link this account, 0 take one over), this flow's state and challenge.</summary>
    public string LoginUrl(string serverUrl, string redirectUri, bool send) =>
        serverUrl + "&redirect_uri=" + Uri.EscapeDataString(redirectUri) + "&entry=" + (send ? "1" : "0")
        + "&state=" + State + "&code_challenge=" + CodeChallenge + "&code_challenge_method=S256";

    /// <summary>What a launch address says for this flow.</summary>
    public enum Return { NotOurs, Code }

    /// <summary>
    /// Reads a launch address: the redirect URI itself (same scheme, host, port and path) with this flow's state, and
    /// then its code ("" when it brought none). Anything else (another address, another flow's or no state) is not ours.
    /// </summary>
    public Return Read(string launchUrl, string redirectUri, out string code)
    {
        code = "";
        if (!Uri.TryCreate(launchUrl, UriKind.Absolute, out var got) || !Uri.TryCreate(redirectUri, UriKind.Absolute, out var want)) return Return.NotOurs;
        if (got.Scheme != want.Scheme || !string.Equals(got.Host, want.Host, StringComparison.OrdinalIgnoreCase) || got.Port != want.Port
            || got.AbsolutePath != want.AbsolutePath || got.UserInfo.Length > 0)
            return Return.NotOurs;
        var query = Query(got.Query);
        if (!query.TryGetValue("state", out var state) || !CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(state), Encoding.UTF8.GetBytes(State)))
            return Return.NotOurs;
        code = query.GetValueOrDefault("code", "");
        return Return.Code;
    }

    private static Dictionary<string, string> Query(string query)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            string key = Uri.UnescapeDataString((eq < 0 ? part : part[..eq]).Replace('+', ' '));
            string value = eq < 0 ? "" : Uri.UnescapeDataString(part[(eq + 1)..].Replace('+', ' '));
            // A name given twice is not trusted either way.
            if (!values.TryAdd(key, value)) values[key] = "\0";
        }
        return values;
    }
}
