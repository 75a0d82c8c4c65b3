/*
 * Gives the network tests an HTTPS server on a free loopback port. The constructor starts
 * listening and launches the accept loop, which serves each connection in a task of its own: TLS
 * handshake, reading one request into an Exchange, counting it, then the test's handler. The
 * handler answers through Reply or writes raw bytes to the Stream, and the connection closes when
 * it returns. Tests read Port, Url and RequestCount from their own thread while this goes on.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Lanefall.Game.Tests;

/// <summary>
/// A loopback HTTPS server that answers each request through a handler, so a test can misbehave on
/// purpose (slow, truncated, wrong type, HTTP errors). Connections are closed after one exchange.
/// </summary>
public sealed class FakeHttpsServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so servers can run side by side; the real number
    /// is known once Start has been called.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly X509Certificate2 certificate;
    private readonly Func<Exchange, Task> handler;
    private readonly CancellationTokenSource stop = new();
    private int requestCount;

    public FakeHttpsServer(X509Certificate2 certificate, Func<Exchange, Task> handler)
    {
        this.certificate = certificate;
        this.handler = handler;
        listener.Start();
        // Not awaited, so the constructor returns at once. Connections that arrive before the loop
        // runs wait in the listener's queue.
        _ = AcceptLoop();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public string Url => $"https://127.0.0.1:{Port}/qmt/api/index.php";
    public int RequestCount => Volatile.Read(ref requestCount);

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                // Cancelling the token or stopping the listener in Dispose ends the pending accept
                // with an exception, which is the normal way out of the loop.
                return;
            }
            // Not awaited, so a slow handler does not keep other connections waiting, and requests
            // that overlap can be seen as such.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                using var ssl = new SslStream(client.GetStream());
                await ssl.AuthenticateAsServerAsync(certificate);
                var exchange = await Exchange.Read(ssl);
                if (exchange == null)
                    return;
                // Reached only after the handshake and a complete request, so refused certificates
                // and broken requests are not counted. The increment is atomic because several
                // connections may be served at once.
                Interlocked.Increment(ref requestCount);
                await handler(exchange);
                await ssl.FlushAsync();
            }
            catch (Exception)
            {
                // The client hung up or refused the certificate; that is what some tests want.
            }
        }
    }

    /// <summary>
    /// Stops taking connections but does not wait for handlers already running; they go on until
    /// they return or fail.
    /// </summary>
    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    public sealed class Exchange
    {
        public required Stream Stream { get; init; }
        public required Dictionary<string, string> Headers { get; init; }
        public required byte[] Body { get; init; }

        /// <summary>
        /// Reads one request, or returns null if the connection ends before the head or the body is
        /// complete.
        /// </summary>
        public static async Task<Exchange?> Read(Stream stream)
        {
            var head = new MemoryStream();
            var one = new byte[1];
            // Reads a single byte at a time up to the blank line, so that no byte of the body is
            // taken along with the head.
            while (!head.ToArray().AsSpan().EndsWith("\r\n\r\n"u8))
            {
                if (await stream.ReadAsync(one) == 0)
                    return null;
                head.WriteByte(one[0]);
            }
            var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var line in lines.Skip(1))
            {
                var colon = line.IndexOf(':');
                headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
            // The body's size comes from Content-Length alone; without that header the body is
            // empty.
            var length = headers.TryGetValue("Content-Length", out var l) ? int.Parse(l) : 0;
            var body = new byte[length];
            var read = 0;
            while (read < length)
            {
                // One read may return only part of the body, so reading goes on until the
                // announced length is there.
                var n = await stream.ReadAsync(body.AsMemory(read));
                if (n == 0)
                    return null;
                read += n;
            }
            return new Exchange { Stream = stream, Headers = headers, Body = body };
        }

        /// <summary>Writes a whole reply: status line, optional content type, optional length, body.</summary>
        public async Task Reply(int status, string? contentType, byte[] body, bool sendLength = true)
        {
            // Without a length the client finds the end of the body only when the connection
            // closes. Nothing is flushed here: Serve does that after the handler returns.
            var head = new StringBuilder($"HTTP/1.1 {status} X\r\nConnection: close\r\n");
            if (contentType != null)
                head.Append("Content-Type: ").Append(contentType).Append("\r\n");
            if (sendLength)
                head.Append("Content-Length: ").Append(body.Length).Append("\r\n");
            head.Append("\r\n");
            await Stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
            await Stream.WriteAsync(body);
        }
    }
}
