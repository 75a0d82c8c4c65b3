/*
 * Checks the rule that addresses use https, or plain http to this machine, at the places that
 * apply it: the shared check, the web view, the --server option and the requestor. Two more tests
 * cover the size limit on unpacked replies and how "localhost" is connected. The last one uses a
 * real listener on each loopback address, the others need no server.
 */
using Lanefall.Game.Net;
using Lanefall.Game.Shell;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Tests;

public class TransportSecurityTests
{
    [Theory]
    [InlineData("https://api.example.com/qmt/api/index.php", true)]
    [InlineData("https://127.0.0.1:4443/x", true)]
    [InlineData("http://127.0.0.1:8080/qmt/api/index.php", true)]
    [InlineData("http://localhost:8080/x", true)]
    [InlineData("http://[::1]:8080/x", true)]
    [InlineData("http://api.example.com/qmt/api/index.php", false)]
    [InlineData("http://2130706433/x", false)]
    [InlineData("http://127.1/x", false)]
    [InlineData("http://evil@127.0.0.1/x", false)]
    [InlineData("ftp://127.0.0.1/x", false)]
    [InlineData("", false)]
    public void OnlyHttpsOrPlainHttpToThisMachine(string url, bool allowed)
    {
        Assert.Equal(allowed, TransportSecurity.IsAllowed(url));
        Assert.Equal(allowed, CommonWebView.IsWebAddress(url));
    }

    [Theory]
    [InlineData("https://api.example.com/qmt/api/index.php", true)]
    [InlineData("http://127.0.0.1:8080/qmt/api/index.php", true)]
    [InlineData("http://api.example.com/qmt/api/index.php", false)]
    public void TheServerOptionTakesOnlyAnAllowedAddress(string server, bool taken)
    {
        if (taken)
            Assert.Equal(server, GameBoot.ParseOptions(["--server", server]).server);
        else
            Assert.Throws<ArgumentException>(() => GameBoot.ParseOptions(["--server", server]));
    }

    [Fact]
    public void TheRequestorRefusesPlainHttpAtOnce()
    {
        var requestor = new HttpWebRequestor("", 0, "http://api.example.com/qmt/api/index.php", [1]);
        requestor.Request();
        // Nothing runs between Request and this check, so the refusal has to be complete when
        // Request returns.
        Assert.True(requestor.IsDone);
        Assert.Equal(RequestStatus.Code.UnConnectionError, requestor.StatusCode);
    }

    [Fact]
    public void RepliesInflateOnlyUpToTheLimit()
    {
        // Zeros one byte over the limit pack into less than 1 MiB (1 << 20), so the size of the
        // packed data says little about the unpacked size. Past the limit the decoder gives null,
        // not a shortened array.
        var bomb = CompressUtils.EncodeGZip(new byte[CompressUtils.MaxDecodedBytes + 1])!;
        Assert.True(bomb.Length < 1 << 20);
        Assert.Null(CompressUtils.DecodeGZip(bomb));
        Assert.Equal(1000, CompressUtils.DecodeGZip(CompressUtils.EncodeGZip(new byte[1000])!)!.Length);
    }

    /// <summary>"localhost" reaches this machine whichever of its loopback addresses a server listens on, without a
    /// lookup (the system's table may name only one of them).</summary>
    [Fact]
    public async Task LocalhostReachesEitherLoopbackAddress()
    {
        foreach (var address in new[] { System.Net.IPAddress.Loopback, System.Net.IPAddress.IPv6Loopback })
        {
            // Port 0 lets the system pick a free port, which is read back after Start.
            using var listener = new System.Net.Sockets.TcpListener(address, 0);
            listener.Start();
            var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
            var served = Task.Run(async () =>
            {
                using var peer = await listener.AcceptTcpClientAsync();
                var stream = peer.GetStream();
                using var reader = new StreamReader(stream, leaveOpen: true);
                // Reads the request up to the empty line that ends its headers, or to the end of
                // the stream, before answering.
                while (await reader.ReadLineAsync() is { Length: > 0 })
                {
                }
                await stream.WriteAsync("HTTP/1.1 204 No Content\r\nConnection: close\r\n\r\n"u8.ToArray());
            });
            using var handler = HttpHandlers.Connect(new HttpHandlerUse(HttpHandlerUse.Kind.Api, null));
            using var client = new HttpClient(handler);
            using var reply = await client.GetAsync($"http://localhost:{port}/x");
            Assert.Equal(System.Net.HttpStatusCode.NoContent, reply.StatusCode);
            // Awaiting the server task brings out any exception it met and lets it end before the
            // listener is disposed.
            await served;
        }
    }
}
