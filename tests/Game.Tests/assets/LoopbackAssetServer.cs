/*
 * Answers HTTPS requests on a loopback port from a table of scripted routes, so download code can
 * be run against whole, unsized, cut and stalled bodies. The constructor makes an authority, picks
 * a certificate and starts Kestrel before it returns, so BaseUrl is usable at once. Tests fill the
 * table with Serve, ServeFolder or Status, and Handle counts each request before it looks up the
 * path. The table and the counters are concurrent dictionaries because requests run on other
 * threads than the test. TrustForGame has to run before the game code can accept the certificate
 * issued here. DisposeAsync cancels a shared token first, which ends stalled answers.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Lanefall.Game.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Tests;

/// <summary>
/// An HTTPS asset server on 127.0.0.1 whose certificate comes from a test authority that only the test trusts.
/// Each path answers as scripted: bytes with a length, bytes without one, a body cut at half when the test says, a status, or a stall.
/// </summary>
public sealed class LoopbackAssetServer : IAsyncDisposable
{
    public enum Mode { Normal, NoLength, Truncated, Stall }

    private sealed record Route(byte[] Body, int Status, Mode Mode);

    private readonly ConcurrentDictionary<string, Route> routes = new();
    private readonly ConcurrentDictionary<string, int> hits = new();
    private readonly WebApplication app;
    private readonly CancellationTokenSource stop = new();

    /// <summary>
    /// A certificate passed in is used as it is, while Authority is still created anew. Trusting
    /// Authority then does not vouch for this server, which is how a refused connection can be
    /// tested.
    /// </summary>
    public LoopbackAssetServer(X509Certificate2? serverCertificate = null)
    {
        Authority = MakeAuthority("Lanefall Test Authority");
        var cert = serverCertificate ?? Issue(Authority, "127.0.0.1");
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 makes the system pick a free port, so several servers can run side by side.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0, o => o.UseHttps(cert)));
        app = builder.Build();
        app.Run(Handle);
        // A constructor cannot await, so it blocks here. The chosen port stands in Urls only once
        // the start has finished, so the address must be read after this line.
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Urls.First();
        BaseUrl = address.TrimEnd('/');
    }

    public X509Certificate2 Authority { get; }
    public string BaseUrl { get; }

    /// <summary>
    /// Leading slashes are dropped and one is put back, so "f" and "/f" name the same route in the
    /// form Request.Path has. Serving a path again replaces its earlier route.
    /// </summary>
    public void Serve(string path, byte[] body, Mode mode = Mode.Normal) => routes["/" + path.TrimStart('/')] = new Route(body, 200, mode);

    /// <summary>Serves every file of a folder under its relative path.</summary>
    public void ServeFolder(string folder)
    {
        // Subfolders are included, and backslashes become slashes: on Windows "a\b.bin" is served
        // as "/a/b.bin".
        foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
            Serve(Path.GetRelativePath(folder, file).Replace('\\', '/'), File.ReadAllBytes(file));
    }

    /// <summary>
    /// Handle returns right after setting any status other than 200, so the empty body and the mode
    /// play no part for those.
    /// </summary>
    public void Status(string path, int status) => routes["/" + path.TrimStart('/')] = new Route([], status, Mode.Normal);

    /// <summary>
    /// Works once for the whole server: after Cut, later truncated answers no longer wait.
    /// Continuations run asynchronously so that the waiting handlers do not go on inside the test's
    /// call to Cut.
    /// </summary>
    private readonly TaskCompletionSource cut = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Cuts the connections of the <see cref="Mode.Truncated"/> paths, which have sent the first half of their bodies.</summary>
    public void Cut() => cut.TrySetResult();

    /// <summary>
    /// Counts requests that reached Handle, those answered 404 included. A connection that fails in
    /// the TLS handshake leaves the count at 0.
    /// </summary>
    public int Hits(string path) => hits.TryGetValue("/" + path.TrimStart('/'), out var n) ? n : 0;

    /// <summary>Makes the game trust this server's authority (and nothing else).</summary>
    public void TrustForGame() => CertificateValidation.SetAnchors(new X509Certificate2Collection(Authority));

    private async Task Handle(HttpContext ctx)
    {
        var path = ctx.Request.Path.Value ?? "/";
        hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        if (!routes.TryGetValue(path, out var route))
        {
            ctx.Response.StatusCode = 404;
            return;
        }
        ctx.Response.StatusCode = route.Status;
        if (route.Status != 200)
            return;
        // A waiting answer ends either when the server is disposed or when the client goes away.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(stop.Token, ctx.RequestAborted);
        try
        {
            switch (route.Mode)
            {
                case Mode.Normal:
                    ctx.Response.ContentLength = route.Body.Length;
                    await ctx.Response.Body.WriteAsync(route.Body, linked.Token);
                    break;
                case Mode.NoLength:
                    // The flush after the first half starts the response before its size is known,
                    // so the client gets no Content-Length and has to read until the body ends.
                    await ctx.Response.Body.WriteAsync(route.Body.AsMemory(0, route.Body.Length / 2), linked.Token);
                    await ctx.Response.Body.FlushAsync(linked.Token);
                    await ctx.Response.Body.WriteAsync(route.Body.AsMemory(route.Body.Length / 2), linked.Token);
                    break;
                case Mode.Truncated:
                    // The full length is announced but only half is sent, for example 5,000 of
                    // 10,000 bytes, so the client can tell that the body is incomplete.
                    ctx.Response.ContentLength = route.Body.Length;
                    await ctx.Response.Body.WriteAsync(route.Body.AsMemory(0, route.Body.Length / 2), linked.Token);
                    await ctx.Response.Body.FlushAsync(linked.Token);
                    // A reset drops data the client has not read yet: the cut waits for the test's word (at most 30 s).
                    try { await cut.Task.WaitAsync(TimeSpan.FromSeconds(30), linked.Token); }
                    catch (TimeoutException) { }
                    ctx.Abort();
                    break;
                case Mode.Stall:
                    ctx.Response.ContentLength = route.Body.Length;
                    // One byte lets the client see the headers and some progress before the
                    // silence begins. The body must hold at least one byte, or the slice throws.
                    await ctx.Response.Body.WriteAsync(route.Body.AsMemory(0, 1), linked.Token);
                    await ctx.Response.Body.FlushAsync(linked.Token);
                    await Task.Delay(Timeout.Infinite, linked.Token);
                    break;
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    public static X509Certificate2 MakeAuthority(string name)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var req = new CertificateRequest("CN=" + name, key, HashAlgorithmName.SHA256);
        // Marks the certificate as an authority; without this, chains built on it are rejected.
        req.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        req.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        req.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(req.PublicKey, false));
        using var ca = req.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
        // Exporting and loading again gives a certificate that carries its own private key, so it
        // stays usable after key and ca are disposed here. Issue needs that key for signing.
        return X509CertificateLoader.LoadPkcs12(ca.Export(X509ContentType.Pfx), null);
    }

    /// <summary>
    /// The authority must carry its private key, as the result of MakeAuthority does.
    /// </summary>
    public static X509Certificate2 Issue(X509Certificate2 authority, string ip)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var req = new CertificateRequest("CN=" + ip, key, HashAlgorithmName.SHA256);
        var san = new SubjectAlternativeNameBuilder();
        // Clients compare an IP host with the alternative names, so the address in the subject
        // alone would not match.
        san.AddIpAddress(IPAddress.Parse(ip));
        req.CertificateExtensions.Add(san.Build());
        req.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, false));
        req.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        req.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var serial = RandomNumberGenerator.GetBytes(12);
        // The validity must lie within that of the authority: 7 days ahead fits into its 30, and
        // its start was taken earlier than this one.
        using var cert = req.Create(authority, DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(7), serial);
        // Create returns only the public part, so the key is joined before the export; Kestrel
        // cannot serve TLS without it.
        using var withKey = cert.CopyWithPrivateKey(key);
        return X509CertificateLoader.LoadPkcs12(withKey.Export(X509ContentType.Pfx), null);
    }

    public async ValueTask DisposeAsync()
    {
        // Comes before StopAsync, which waits for running requests: a stalled answer would
        // otherwise hold up the shutdown.
        stop.Cancel();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
