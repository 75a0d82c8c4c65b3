/*
 * Drives the request queue end to end: a RequestParameter is pushed, Tick is called until it is
 * done, and the reply comes from a FakeHttpsServer whose handler each test supplies. The queue
 * moves only when Tick is called, while the handlers run on other threads, so values they share
 * need care. Certificate anchors and connection settings are static or shared state, which the
 * constructor sets before every test. The cases cover sealed replies, failures with their retries,
 * time-outs, certificate trust, response caches and the order of requests.
 */
using System.Diagnostics;
using System.Text;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Tests;

/// <summary>The request queue and the HTTP exchange against a loopback TLS server that misbehaves on purpose.</summary>
[Collection(RealTimeCollection.Name)]
public sealed class ExchangeTests
{
    internal sealed class TestManager : RequestManager<TestManager>
    {
        /// <summary>
        /// Opens AddResponseCache to the tests, which register their probe caches through it.
        /// </summary>
        public void Register(IResponseCache cache) => AddResponseCache(cache);
    }

    private static readonly System.Security.Cryptography.X509Certificates.X509Certificate2 ca = TestCertificates.MakeCa("Lanefall Test CA");
    /// <summary>
    /// Signed by the field above, which has to stay first because static initialisers run in the
    /// order they are written.
    /// </summary>
    private static readonly System.Security.Cryptography.X509Certificates.X509Certificate2 serverCertificate =
        TestCertificates.MakeServer(ca, ["127.0.0.1", "localhost"]);

    private readonly TestManager manager = new() { Settings = TestSettings.Make() };

    public ExchangeTests()
    {
        CertificateValidation.SetAnchors([]);
        CertificateValidation.SetLocalAnchor(ca);
        // Long enough that no answer a test waits for times out on a loaded machine; the time-out tests set their own.
        NetEnvironment.Instance.Connection = new NetEnvironmentConnection { NetworkTimeout = 10f, NetworkRetry = 3, NetworkRetryWait = 0.05f };
    }

    /// <summary>
    /// Replaces the shared connection settings for the current test; the constructor puts the long
    /// time-out back before the next one.
    /// </summary>
    private static void TimeOutAfterOneSecond() =>
        NetEnvironment.Instance.Connection = new NetEnvironmentConnection { NetworkTimeout = 1f, NetworkRetry = 3, NetworkRetryWait = 0.05f };

    /// <summary>
    /// Builds a handler that answers with the JSON sealed as a server would. It encrypts anew for
    /// each attempt, and the JSON must not be empty, because Encrypt gives null for empty text.
    /// </summary>
    internal static Func<FakeHttpsServer.Exchange, Task> Sealed(string json, string contentType = RequestCoroutine.GzipContentType) =>
        e => e.Reply(200, contentType, TestSettings.ServerCipher().Encrypt(json)!);

    private static Dictionary<string, object?> Envelope(string command) => new()
    {
        ["command_name"] = command,
        ["params"] = new Dictionary<string, object?>(),
    };

    /// <summary>
    /// Sends one request and ticks the manager on the calling thread until it is done or 20 seconds
    /// have passed. Whatever the outcome, the user delegate must have run exactly once and the
    /// manager must be idle again. Tests with slow servers have to fit all their attempts within
    /// the 20 seconds.
    /// </summary>
    private RequestParameter Run(string url, Dictionary<string, object?>? table = null)
    {
        var record = new RequestParameter { Url = url, Parameter = table ?? Envelope("user.GetAllData") };
        var handled = 0;
        record.UserDelegate = _ => handled++;
        manager.PushRequest(record);
        var clock = Stopwatch.StartNew();
        while (!record.IsDone && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            manager.Tick();
            Thread.Sleep(1);
        }
        Assert.True(record.IsDone, "the request never finished");
        Assert.Equal(1, handled);
        Assert.False(manager.isBusy);
        return record;
    }

    [Fact]
    public void RequestTravelsSealedAndTheReplyReachesClockAndCaches()
    {
        string? seenJson = null;
        string? seenType = null;
        using var server = new FakeHttpsServer(serverCertificate, async e =>
        {
            seenType = e.Headers["Content-Type"];
            // The server's cipher has the keys swapped, so it opens what the client sealed with
            // the request key. The values are kept and checked after the run, since an assertion
            // failing in here would be swallowed by the server.
            seenJson = TestSettings.ServerCipher().Decrypt(e.Body);
            await Sealed("{\"resultCode\":\"200\",\"timestamp\":1700000000,\"errorMessage\":\"m\",\"debugMessage\":\"d\",\"result\":{\"probe\":{\"a\":1}}}")(e);
        });
        var probe = new ProbeCache();
        manager.Register(probe);
        using var clock = new WallClockScope(new DateTime(2026, 1, 1));

        var record = Run(server.Url);

        Assert.Equal("application/x-gzip", seenType);
        Assert.Contains("\"command_name\":\"user.GetAllData\"", seenJson);
        Assert.False(record.IsSystemFailed);
        Assert.Equal(RequestStatus.Code.OK, record.StatusCode);
        Assert.Equal("m", record.UserError);
        // The server's errorMessage goes to UserError as it is, and its debugMessage goes to Error
        // behind a fixed text, even though this reply counts as a success.
        Assert.Equal("request failed. \n server error d", record.Error);
        Assert.Equal(1700000000, ServerTime.Get());
        // The cache is given the content of "result", and whole numbers in the JSON arrive as
        // long.
        Assert.Equal(1L, Assert.IsType<Dictionary<string, object?>>(probe.Last)["a"]);
        Assert.Equal(1, probe.LateParses);
    }

    /// <summary>
    /// Each row gives a handler, the status expected, the number of requests the server must see
    /// and the start of the user message. Transport and HTTP errors use up all three attempts,
    /// while a reply that arrives whole but cannot be used ends the request after one.
    /// </summary>
    public static TheoryData<string, Func<FakeHttpsServer.Exchange, Task>, RequestStatus.Code, int, string> Failures => new()
    {
        { "HTTP 500 on every attempt", e => e.Reply(500, "text/html", "oops"u8.ToArray()), RequestStatus.Code.InternalServerError, 3, "【500_7_500】\n" },
        { "body sealed with the wrong key", e => e.Reply(200, RequestCoroutine.GzipContentType, Convert.FromHexString(CryptAesTests.VectorRequestBodyHex)), RequestStatus.Code.ResponseCryptFailed, 1, "【635】\n" },
        { "reply is not an object", Sealed("[]"), RequestStatus.Code.ResponseEmpty, 1, "【630】\n" },
        { "empty reply", e => e.Reply(200, RequestCoroutine.GzipContentType, []), RequestStatus.Code.ResponseEmpty, 1, "【630】\n" },
        { "body cut short", async e =>
            {
                var body = TestSettings.ServerCipher().Encrypt("{\"resultCode\":\"200\"}")!;
                // The header promises 50 bytes more than are sent. The server closes the
                // connection when the handler returns, so the client meets the end of the stream
                // too early.
                await e.Stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/x-gzip\r\nContent-Length: {body.Length + 50}\r\n\r\n"));
                await e.Stream.WriteAsync(body);
            }, RequestStatus.Code.ResponseFailedWebException, 3, "【626_" },
        { "no answer at all", e => Task.Delay(TimeSpan.FromSeconds(5)), RequestStatus.Code.ClientTimeout, 3, "【650】\n" },
        // Larger than any reply the game could open: refused from its length, before a byte of it is kept.
        { "a reply longer than any could be", async e =>
            {
                await e.Stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/x-gzip\r\nContent-Length: {HttpWebRequestor.MaxReplyBytes + 1L}\r\n\r\n"));
                // No body follows to push the header out, so it is flushed here. The wait then
                // keeps the connection open, so the client reacts to the length and not to a
                // closed connection.
                await e.Stream.FlushAsync();
                await Task.Delay(TimeSpan.FromSeconds(3));
            }, RequestStatus.Code.ResponseFailedException, 3, "【627" },
        // No length, and more bytes than any reply could be: refused once past the cap.
        { "a reply without length that never ends", async e =>
            {
                await e.Stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/x-gzip\r\nConnection: close\r\n\r\n"u8.ToArray());
                var chunk = new byte[1 << 20];
                // Sends two chunks more than the cap divided by the chunk size: a cap of 4 MiB,
                // for instance, would give six chunks of 1 MiB. The cap is therefore passed
                // whatever the rounding.
                for (var sent = 0; sent <= HttpWebRequestor.MaxReplyBytes / chunk.Length + 1; sent++)
                    await e.Stream.WriteAsync(chunk);
            }, RequestStatus.Code.ResponseFailedException, 3, "【627" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailuresEndWithTheirStatusAfterTheRightNumberOfAttempts(string name, Func<FakeHttpsServer.Exchange, Task> reply,
        RequestStatus.Code status, int attempts, string userErrorStart)
    {
        // Only the silent server needs the short time-out: its handler waits 5 seconds, and three
        // attempts of 1 second fit well within Run's limit.
        if (status == RequestStatus.Code.ClientTimeout)
            TimeOutAfterOneSecond();
        using var server = new FakeHttpsServer(serverCertificate, reply);
        var record = Run(server.Url);
        Assert.True(record.IsSystemFailed, name);
        Assert.Equal(status, record.StatusCode);
        // The server counts a request once it has been read in full, before the handler runs, so
        // unanswered attempts count too.
        Assert.Equal(attempts, server.RequestCount);
        Assert.StartsWith(userErrorStart, record.UserError);
        Assert.Equal(status == RequestStatus.Code.ClientTimeout, record.IsSystemTimeout);
    }

    /// <summary>A reply that trickles in, never long without a byte, still ends when the attempt's deadline passes.</summary>
    [Fact]
    public void AReplyTrickledForEverEndsAtTheAttemptsDeadline()
    {
        // One attempt only, with a deadline of 1.5 seconds. The bytes come about 20 ms apart, so
        // the 1 second time-out does not fire, and the handler would go on for at least 400 × 20
        // ms = 8 seconds.
        NetEnvironment.Instance.Connection = new NetEnvironmentConnection { NetworkTimeout = 1f, NetworkRetry = 1, NetworkRetryWait = 0.05f, AttemptDeadline = 1.5f };
        using var server = new FakeHttpsServer(serverCertificate, async e =>
        {
            await e.Stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/x-gzip\r\nConnection: close\r\n\r\n"u8.ToArray());
            for (var i = 0; i < 400; i++)
            {
                await e.Stream.WriteAsync(new byte[] { 0 });
                await e.Stream.FlushAsync();
                await Task.Delay(20);
            }
        });
        var record = Run(server.Url);
        Assert.True(record.IsSystemTimeout, record.Error);
        Assert.Equal(RequestStatus.Code.ClientTimeout, record.StatusCode);
    }

    [Fact]
    public void ReplyWithoutLengthThatKeepsComingDoesNotTimeOut()
    {
        TimeOutAfterOneSecond();
        using var server = new FakeHttpsServer(serverCertificate, async e =>
        {
            var body = TestSettings.ServerCipher().Encrypt("{\"resultCode\":\"200\",\"pad\":\"" + new string('x', 4000) + "\"}")!;
            await e.Stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/x-gzip\r\nConnection: close\r\n\r\n"u8.ToArray());
            // In 30 pieces 50 ms apart: longer in total than the 1 s time-out, never near 1 s without bytes.
            var piece = (body.Length + 29) / 30;
            // The piece size is rounded up, so it is at least 1 and the loop ends: a body of 100
            // bytes gives 129 / 30 = 4 bytes a piece and 25 pieces. Math.Min shortens the last
            // piece.
            for (var at = 0; at < body.Length; at += piece)
            {
                await e.Stream.WriteAsync(body.AsMemory(at, Math.Min(piece, body.Length - at)));
                await e.Stream.FlushAsync();
                await Task.Delay(50);
            }
        });
        var record = Run(server.Url);
        Assert.False(record.IsSystemFailed, record.Error);
        // One request shows that the slow reply was read to its end in the first attempt and not
        // fetched again.
        Assert.Equal(1, server.RequestCount);
    }

    [Fact]
    public void PlainReplyIsReadAsTextButNeverReachesTheCaches()
    {
        using var server = new FakeHttpsServer(serverCertificate,
            e => e.Reply(200, "application/json", "{\"resultCode\":\"200\",\"timestamp\":5,\"result\":{\"probe\":1}}"u8.ToArray()));
        var probe = new ProbeCache();
        manager.Register(probe);
        var record = Run(server.Url);
        // A content type other than the sealed one marks the record as a mismatch; the text is
        // still parsed into Response, but the caches are passed over although the result holds a
        // "probe" entry.
        Assert.True(record.MismatchContentType);
        Assert.NotNull(record.Response);
        Assert.Equal(0, probe.Parses);
        Assert.Equal(0, probe.LateParses);
    }

    [Fact]
    public void ReplyWithoutContentTypeIsOpened()
    {
        using var server = new FakeHttpsServer(serverCertificate,
            e => e.Reply(200, null, TestSettings.ServerCipher().Encrypt("{\"resultCode\":\"700\"}")!));
        var record = Run(server.Url);
        // A missing content type is not a mismatch: the body is opened as a sealed one, and its
        // result code 700 is then recognised as an error response.
        Assert.False(record.MismatchContentType);
        Assert.True(RequestParameterUtils.IsErrorResponse(record));
    }

    [Fact]
    public void FailingCacheStopsThePassWith660AndLaterCachesMissTheReply()
    {
        using var server = new FakeHttpsServer(serverCertificate, Sealed("{\"result\":{\"probe\":1,\"broken\":1}}"));
        var first = new ProbeCache();
        var later = new ProbeCache();
        // Caches are parsed in the order they were registered, so the broken one has to stand
        // between the two probes.
        manager.Register(first);
        manager.Register(new BrokenCache());
        manager.Register(later);
        var record = Run(server.Url);
        Assert.True(record.IsSystemFailed);
        Assert.Equal(RequestStatus.Code.ParseCacheError, record.StatusCode);
        Assert.StartsWith("【660】\n", record.UserError);
        Assert.Equal(1, first.Parses);
        Assert.Equal(0, later.Parses);
        // LateParse belongs to a second pass that runs only after every cache has parsed, so even
        // the cache that succeeded does not get it.
        Assert.Equal(0, first.LateParses);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    public void UnusableUrlFailsAtOnceWith601(string url)
    {
        // Time-outs longer than the run's 20 s ceiling: an unusable URL that waited for them would never finish.
        NetEnvironment.Instance.Connection = new NetEnvironmentConnection { NetworkTimeout = 60f, NetworkRetry = 3, NetworkRetryWait = 60f };
        var record = Run(url);
        Assert.Equal(RequestStatus.Code.UnConnectionError, record.StatusCode);
    }

    [Fact]
    public void ServerOutsideTheTrustedAnchorsIsRefused()
    {
        using var server = new FakeHttpsServer(TestCertificates.MakeServer(TestCertificates.MakeCa("Other CA"), ["127.0.0.1"]), Sealed("{}"));
        var record = Run(server.Url);
        Assert.True(record.IsSystemFailed);
        Assert.Equal(TransportErrorKind.TrustFailure, record.RequestWebException?.Kind);
        // The client breaks off during the TLS handshake, before it sends a request, so the
        // server's count stays at zero.
        Assert.Equal(0, server.RequestCount);
    }

    [Fact]
    public void RequestsGoOutOneAfterAnotherInPushOrder()
    {
        var order = new List<string>();
        var inFlight = 0;
        var overlapped = false;
        using var server = new FakeHttpsServer(serverCertificate, async e =>
        {
            // Counts the requests being handled. The 50 ms wait below holds each one open long
            // enough for a second request sent too early to be noticed.
            if (Interlocked.Increment(ref inFlight) > 1)
                overlapped = true;
            // Handlers may run on different threads, and List is not made for concurrent writes.
            lock (order)
                order.Add(TestSettings.ServerCipher().Decrypt(e.Body));
            await Task.Delay(50);
            // The count has to drop before the reply goes out, because the client may send its
            // next request as soon as it has the reply, which would look like an overlap.
            Interlocked.Decrement(ref inFlight);
            await Sealed("{\"resultCode\":\"200\"}")(e);
        });
        var records = Enumerable.Range(0, 3).Select(i => new RequestParameter { Url = server.Url, Parameter = Envelope("c" + i) }).ToList();
        var finished = new List<int>();
        for (var i = 0; i < records.Count; i++)
        {
            // All closures made in a for loop share its variable, so without this copy each
            // delegate would add 3, the value after the loop.
            var index = i;
            records[i].UserDelegate = _ => finished.Add(index);
            manager.PushRequest(records[i]);
        }
        var clock = Stopwatch.StartNew();
        // Run waits for its request to finish before it returns, so it cannot queue three at once;
        // this test therefore ticks the manager itself.
        while (finished.Count < 3 && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            manager.Tick();
            Thread.Sleep(1);
        }
        Assert.Equal([0, 1, 2], finished);
        Assert.False(overlapped);
        Assert.Equal(["c0", "c1", "c2"], order.Select(j => (string)((Dictionary<string, object?>)ResponseJson.Parse(j)!)["command_name"]!));
    }

    /// <summary>
    /// Parses counts only replies that carry a "probe" entry, whose value is kept in Last, whereas
    /// LateParses counts each call.
    /// </summary>
    private sealed class ProbeCache : IResponseCache
    {
        public int Parses, LateParses;
        public object? Last;

        public void Parse(Dictionary<string, object?>? result)
        {
            if (result != null && result.TryGetValue("probe", out var value))
            {
                Parses++;
                Last = value;
            }
        }

        public void LateParse() => LateParses++;
    }

    /// <summary>
    /// Throws from Parse on every reply, to show how the manager deals with a cache that fails.
    /// </summary>
    private sealed class BrokenCache : IResponseCache
    {
        public void Parse(Dictionary<string, object?>? result) => throw new FormatException("broken entry");

        public void LateParse()
        {
        }
    }
}
