using System.Net;
using System.Net.Sockets;
using System.Text;
using Lanefall.Platform.Core;

namespace Lanefall.Platform.Hosting;

/// <summary>
/// Takes a sign-in's return to the game on this machine: a browser sent to <see cref="RedirectUri"/> (on 127.0.0.1, a
/// port the system picks) with a query lands here, the whole address becomes the <see cref="LaunchAddress"/> and the
/// browser is told to go back to the game. Only GET of that one path counts; anything else is answered 404 and
/// forgotten. Listens until disposed.
/// </summary>
public sealed class LoopbackRedirectListener : IDisposable
{
    public const int MaxRequestBytes = 16 * 1024;

    private readonly TcpListener m_listener;
    private readonly LaunchAddress m_target;
    private readonly string m_path;
    private readonly CancellationTokenSource m_stop = new();

    /// <summary>Where the browser is sent back to, e.g. http://127.0.0.1:43127/transit.</summary>
    public string RedirectUri { get; }

    /// <summary>The page the browser shows once it is back here.</summary>
    public string ReturnPage { get; init; } = "ログインが完了しました。ゲームに戻ってください。";

    public LoopbackRedirectListener(LaunchAddress target, string path = "/transit")
    {
        m_target = target;
        m_path = path;
        m_listener = new TcpListener(IPAddress.Loopback, 0);
        m_listener.Start();
        RedirectUri = $"http://127.0.0.1:{((IPEndPoint)m_listener.LocalEndpoint).Port}{path}";
        _ = AcceptAsync();
    }

    private async Task AcceptAsync()
    {
        while (!m_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await m_listener.AcceptTcpClientAsync(m_stop.Token).ConfigureAwait(false); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            _ = AnswerAsync(client);
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using var _ = client;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(m_stop.Token);
        timeout.CancelAfter(TimeSpan.FromSeconds(10));
        try
        {
            var stream = client.GetStream();
            var target = await ReadRequestTargetAsync(stream, timeout.Token).ConfigureAwait(false);
            bool ours = target != null && PathOf(target) == m_path;
            if (ours) m_target.Set(RedirectUri + target![m_path.Length..]);
            var body = Encoding.UTF8.GetBytes("<!DOCTYPE html><html lang=\"ja\"><head><meta charset=\"utf-8\"><title>Lanefall</title></head><body><p>"
                + WebUtility.HtmlEncode(ours ? ReturnPage : "ページが見つかりません") + "</p></body></html>");
            var head = Encoding.ASCII.GetBytes((ours ? "HTTP/1.1 200 OK" : "HTTP/1.1 404 Not Found")
                + "\r\nContent-Type: text/html; charset=utf-8\r\nCache-Control: no-store\r\nConnection: close\r\nContent-Length: " + body.Length + "\r\n\r\n");
            // The game stops listening as soon as it sees the address: the page still goes out, on a time-out of its own.
            using var write = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            await stream.WriteAsync(head, write.Token).ConfigureAwait(false);
            await stream.WriteAsync(body, write.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
        {
            EngineLog.Warning("sign-in return: " + e.Message);
        }
    }

    // "GET /path?query HTTP/1.1" -> "/path?query"; none for another method or a request too large.
    private static async Task<string?> ReadRequestTargetAsync(NetworkStream stream, CancellationToken cancel)
    {
        var buffer = new byte[MaxRequestBytes];
        int read = 0;
        while (read < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(read), cancel).ConfigureAwait(false);
            if (n == 0) break;
            read += n;
            if (Encoding.ASCII.GetString(buffer, 0, read).Contains("\r\n\r\n", StringComparison.Ordinal)) break;
        }
        var text = Encoding.ASCII.GetString(buffer, 0, read);
        int end = text.IndexOf("\r\n", StringComparison.Ordinal);
        var parts = (end < 0 ? text : text[..end]).Split(' ');
        return parts.Length == 3 && parts[0] == "GET" && parts[1].StartsWith('/') && parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal) ? parts[1] : null;
    }

    private static string PathOf(string target)
    {
        int q = target.IndexOfAny(['?', '#']);
        return q < 0 ? target : target[..q];
    }

    public void Dispose()
    {
        m_stop.Cancel();
        m_listener.Stop();
        m_stop.Dispose();
    }
}
