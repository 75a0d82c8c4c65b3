using System.Net;
using System.Net.Http;
using Lanefall.Game.Net;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Shell;

/// <summary>
/// Fetches what the page panel shows: a page (following redirects only while they stay on the page's own server),
/// or a picture. Sizes and times are capped; only addresses the transport rules allow are fetched. Runs on pool
/// threads; the panel polls the task.
/// </summary>
public static class WebPageLoader
{
    public const int MaxPageBytes = 2 << 20, MaxPictureBytes = 4 << 20, MaxRedirects = 5;

    /// <summary>The largest side of a picture a page may show; a larger one is refused from its header, never decoded.</summary>
    public const int MaxPictureSide = 4096;
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(15);

    public abstract record Outcome;

    /// <summary>A page to show: <paramref name="Status"/> is the server's code (an error page is shown too).</summary>
    public sealed record Shown(WebPage Page, int Status) : Outcome;

    /// <summary>The page leads off its server: the panel shows the page's error and offers <paramref name="To"/>, which
    /// opens only when the player taps it.</summary>
    public sealed record LeftServer(Uri To) : Outcome;

    public sealed record Failed(string Message) : Outcome;

    /// <summary>Whether two addresses are on one server: the same scheme, host and port.</summary>
    public static bool SameServer(Uri a, Uri b) =>
        a.IsAbsoluteUri && b.IsAbsoluteUri && a.Scheme == b.Scheme && string.Equals(a.Host, b.Host, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;

    /// <summary>Loads <paramref name="address"/> (sending <paramref name="form"/> by POST when given).</summary>
    public static async Task<Outcome> LoadAsync(Uri address, HttpContent? form, CancellationToken cancel)
    {
        if (!TransportSecurity.IsAllowed(address)) return new Failed("このページは開けません");
        var handlers = HttpHandlers.Current;
        using var inFlight = handlers.Begin();
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(TimeLimit);
        var client = handlers.WebPageClient();
        var origin = address;
        try
        {
            for (int hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(form != null ? HttpMethod.Post : HttpMethod.Get, address) { Content = form };
                request.Headers.Accept.ParseAdd("text/html");
                request.Headers.AcceptLanguage.ParseAdd("ja");
                using var reply = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                int status = (int)reply.StatusCode;
                if (status is >= 300 and < 400 && reply.Headers.Location is { } location)
                {
                    if (hop >= MaxRedirects) return new Failed("ページを表示できませんでした (転送が多すぎます)");
                    var to = location.IsAbsoluteUri ? location : new Uri(address, location);
                    if (!SameServer(origin, to)) return new LeftServer(to);
                    address = to;
                    // 303 and the older 301/302 turn a sent form into a plain page request.
                    if (reply.StatusCode is HttpStatusCode.SeeOther or HttpStatusCode.Found or HttpStatusCode.MovedPermanently) form = null;
                    continue;
                }
                var media = reply.Content.Headers.ContentType?.MediaType;
                if (media != null && media != "text/html" && media != "text/plain" && media != "application/xhtml+xml")
                    return new Failed("このページは表示できない形式です");
                string text = await ReadTextAsync(reply.Content, MaxPageBytes, timeout.Token).ConfigureAwait(false);
                // The parse runs under the same time limit as the transfer.
                var page = media == "text/plain"
                    ? WebPageParser.Parse("<pre>" + WebUtility.HtmlEncode(text) + "</pre>", address, timeout.Token)
                    : WebPageParser.Parse(text, address, timeout.Token);
                return new Shown(page, status);
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return new Failed("ページを表示できませんでした (時間切れ)");
        }
        catch (HttpRequestException)
        {
            return new Failed("ページを表示できませんでした");
        }
        catch (InvalidDataException e)
        {
            return new Failed("ページを表示できませんでした (" + e.Message + ")");
        }
    }

    /// <summary>A picture's pixels, fetched and decoded off the main thread, or none when it cannot be fetched or read or
    /// is too large (in bytes or on a side).</summary>
    public static async Task<Lanefall.Platform.Graphics.Image?> PictureAsync(Uri address, CancellationToken cancel)
    {
        var bytes = await PictureBytesAsync(address, cancel).ConfigureAwait(false);
        if (bytes == null || cancel.IsCancellationRequested) return null;
        try
        {
            return Lanefall.Platform.Graphics.Image.Decode(bytes, address.AbsolutePath, MaxPictureSide);
        }
        catch (Lanefall.Platform.Core.MediaFormatException)
        {
            return null;
        }
    }

    private static async Task<byte[]?> PictureBytesAsync(Uri address, CancellationToken cancel)
    {
        if (!TransportSecurity.IsAllowed(address)) return null;
        var handlers = HttpHandlers.Current;
        using var inFlight = handlers.Begin();
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(TimeLimit);
        try
        {
            using var reply = await handlers.WebPageClient().GetAsync(address, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (!reply.IsSuccessStatusCode) return null;
            return await ReadBytesAsync(reply.Content, MaxPictureBytes, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or HttpRequestException or InvalidDataException)
        {
            return null;
        }
    }

    private static async Task<string> ReadTextAsync(HttpContent content, int limit, CancellationToken cancel)
    {
        var bytes = await ReadBytesAsync(content, limit, cancel).ConfigureAwait(false);
        var charset = content.Headers.ContentType?.CharSet?.Trim('"');
        System.Text.Encoding encoding;
        try { encoding = string.IsNullOrEmpty(charset) ? System.Text.Encoding.UTF8 : System.Text.Encoding.GetEncoding(charset); }
        catch (ArgumentException) { encoding = System.Text.Encoding.UTF8; }
        return encoding.GetString(bytes);
    }

    private static async Task<byte[]> ReadBytesAsync(HttpContent content, int limit, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > limit) throw new InvalidDataException("大きすぎます");
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var into = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (into.Length + n > limit) throw new InvalidDataException("大きすぎます");
            into.Write(buffer, 0, n);
        }
        return into.ToArray();
    }
}
