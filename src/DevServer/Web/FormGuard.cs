using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Lanefall.DevServer;

/// <summary>
/// Keeps other sites from posting the server's forms: each form carries a token the server signed for that form,
/// and a post that a browser marks as coming from another origin is refused whatever it carries. The token binds no
/// cookie (the game's page panel keeps none); its key comes from the payload keys, so every server process sharing
/// the data folder accepts the tokens of the others.
/// </summary>
internal sealed class FormGuard(byte[] secret, ServerClock clock)
{
    public const string FieldName = "form_token";
    public const long LifetimeSeconds = 3600;

    private readonly byte[] _key = HMACSHA256.HashData(secret, "lanefall web form token"u8.ToArray());

    public static FormGuard For(PayloadKeys keys, ServerClock clock) => new(keys.RequestKey, clock);

    /// <summary>A fresh token for the form posted to <paramref name="action"/>.</summary>
    public string Issue(string action)
    {
        var body = new byte[8 + 16];
        BinaryPrimitives.WriteInt64BigEndian(body, clock.Now);
        RandomNumberGenerator.Fill(body.AsSpan(8));
        return Base64Url(body) + "." + Base64Url(Sign(action, body));
    }

    /// <summary>The hidden field that carries a fresh token.</summary>
    public string Field(string action) => $"<input type=\"hidden\" name=\"{FieldName}\" value=\"{Issue(action)}\">";

    public bool Valid(string action, string token)
    {
        var dot = token.IndexOf('.');
        if (dot <= 0 || !TryBase64Url(token[..dot], out var body) || body.Length != 24 || !TryBase64Url(token[(dot + 1)..], out var mac))
            return false;
        var issued = BinaryPrimitives.ReadInt64BigEndian(body);
        var age = clock.Now - issued;
        return age is >= -60 and <= LifetimeSeconds && CryptographicOperations.FixedTimeEquals(mac, Sign(action, body));
    }

    /// <summary>
    /// Whether the browser says the post comes from this server's own pages: an Origin (or, without one, a Referer)
    /// naming another origin, or a fetch marked cross-site or same-site (another port of this machine), is refused.
    /// A client that sends neither (the game's page panel) is judged by the token alone.
    /// </summary>
    public static bool SameOrigin(HttpRequest request)
    {
        var own = "https://" + request.Host.Value;
        var site = request.Headers["Sec-Fetch-Site"].ToString();
        if (site.Length > 0 && site is not ("same-origin" or "none"))
            return false;
        var origin = request.Headers.Origin.ToString();
        if (origin.Length > 0)
            return string.Equals(origin, own, StringComparison.OrdinalIgnoreCase);
        var referer = request.Headers.Referer.ToString();
        if (referer.Length > 0)
            return Uri.TryCreate(referer, UriKind.Absolute, out var r) && string.Equals(r.GetLeftPart(UriPartial.Authority), own, StringComparison.OrdinalIgnoreCase);
        return true;
    }

    /// <summary>Both checks of a post to <paramref name="action"/>.</summary>
    public bool Accepts(HttpRequest request, IFormCollection form, string action) =>
        SameOrigin(request) && Valid(action, form[FieldName].ToString());

    private byte[] Sign(string action, byte[] body)
    {
        byte[] message = [.. Encoding.UTF8.GetBytes(action), 0, .. body];
        return HMACSHA256.HashData(_key, message);
    }

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static bool TryBase64Url(string text, out byte[] bytes)
    {
        bytes = [];
        if (text.Length is 0 or > 64)
            return false;
        var s = text.Replace('-', '+').Replace('_', '/');
        s += new string('=', (4 - s.Length % 4) % 4);
        try
        {
            bytes = Convert.FromBase64String(s);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
