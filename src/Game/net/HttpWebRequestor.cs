/*
 * Sends one HTTP request on a pool thread and leaves its outcome in fields for a poller. The owner
 * constructs it, calls Request, then checks IsDone each frame; TransferAsync sends the message,
 * reads the body in chunks and reports through done. Both done and Abort compete for doneOnce, and
 * the first to claim it settles the outcome. done writes its result fields before the volatile
 * isDone, so a reader that sees IsDone true also sees them. The HTTP client has no time-out of its
 * own, so a stalled transfer ends only when the owner calls Abort.
 */
using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Runtime.InteropServices;
using System.Text;
using Lanefall.Game.Transport;
using Lanefall.Platform.Core;

namespace Lanefall.Game.Net;

/// <summary>
/// One transfer of one attempt. It runs on pool threads and only sets its own fields, ending with
/// <see cref="IsDone"/>; the exchange polls them once per frame. A dropped transfer is cancelled.
/// </summary>
public sealed class HttpWebRequestor
{
    public const string ContentType = "application/json; charset=utf-8";
    private const int ReadSize = 1024;

    /// <summary>The largest reply body taken: no reply that could be read is larger (a reply inflates to at most
    /// <see cref="CompressUtils.MaxDecodedBytes"/>, and its body is smaller than that), so a larger one is refused as it comes.</summary>
    public const int MaxReplyBytes = CompressUtils.MaxDecodedBytes;

    private readonly string proxyHost;
    private readonly int proxyPort;
    private readonly string url;
    private readonly byte[]? form;
    private readonly CancellationTokenSource cancel = new();
    private readonly HttpHandlers handlers = HttpHandlers.Current;
    /// <summary>
    /// Taken from handlers.Begin when the transfer starts and disposed when it ends, by done or by
    /// Abort.
    /// </summary>
    private IDisposable? inFlight;
    private volatile bool isDone;
    /// <summary>
    /// Goes from 0 to 1 once; Interlocked.Exchange returns 0 to a single caller, which alone may
    /// settle the outcome.
    /// </summary>
    private int doneOnce;
    private bool isFailed;
    private string error = "";
    private string userError = "";
    /// <summary>
    /// Stays -1 until the headers declare a length, and again when they declare none.
    /// </summary>
    private long totalLength = -1;
    private long currentLength;
    private long progressStamp;
    private byte[] responseBytes = [];
    private string text = "";
    private string responceContentType = "";
    private RequestStatus.Code statusCode = RequestStatus.Code.OK;
    private TransportError? requestWebException;

    /// <summary>The platform facts of the User-Agent: device model, engine version and graphics device.</summary>
    public static (string Model, string Engine, string Graphics) DeviceFacts
    {
        get => NetServices.Current.DeviceFacts;
        set => NetServices.Current.DeviceFacts = value;
    }

    public HttpWebRequestor(string proxyHost, int proxyPort, string url, byte[]? form)
    {
        this.proxyHost = proxyHost ?? "";
        this.proxyPort = proxyPort;
        this.url = url ?? "";
        this.form = form;
        var net = NetServices.Current;
        // Built by the first requestor while UserAgent is null; changing DeviceFacts later does
        // not alter a string already made.
        net.UserAgent ??= $"{RuntimeInformation.OSDescription}/{net.DeviceFacts.Model}/{net.DeviceFacts.Engine}/{net.DeviceFacts.Graphics}";
    }

    public bool IsDone => isDone;
    public bool IsFailed => isFailed;
    public string Error => error;
    public string UserError => userError;
    public RequestStatus.Code StatusCode => statusCode;
    public TransportError? RequestWebException => requestWebException;
    public string Text => text;
    public string ResponceContentType => responceContentType;
    public byte[] ResponceBytes => responseBytes;
    public string RequestContentType { get; set; } = ContentType;

    /// <summary>
    /// A fraction of the declared length: 512 bytes read of 2048 gives 0.25. Without a positive
    /// declared length it stays 0, so use ProgressStamp to tell whether data is still arriving.
    /// </summary>
    public float Progress => Interlocked.Read(ref totalLength) > 0
        ? (float)((double)Interlocked.Read(ref currentLength) / Interlocked.Read(ref totalLength))
        : 0f;

    /// <summary>Rises with the reply headers and with every chunk read, whether or not a length was declared.</summary>
    public long ProgressStamp => Interlocked.Read(ref progressStamp);

    public static string UserAgent => NetServices.Current.UserAgent ?? "";

    public void Request()
    {
        // A transfer aborted before it began is already done and must not start.
        if (isDone)
            return;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var target) || !TransportSecurity.IsAllowed(target))
        {
            // An empty, unusable or plain-http URL fails at once instead of waiting out every time-out.
            done("HttpWebRequestor: WebRequest.Create(" + url + ") failed.", "", RequestStatus.Code.UnConnectionError, null);
            return;
        }
        try
        {
            // Begin runs before the task is queued, because done may run on the pool thread at
            // once and needs inFlight set to dispose it.
            inFlight = handlers.Begin();
            _ = Task.Run(() => TransferAsync(target));
        }
        catch (Exception e)
        {
            done("request: WebRequest.BeginGetRequest() failed. " + e.Message, "", RequestStatus.Code.ConnectionBeginError, null);
        }
    }

    /// <summary>Drops the transfer: whatever it reports afterwards is ignored.</summary>
    public void Abort()
    {
        // Claiming doneOnce first makes a late done return without touching the fields. If this
        // wins, the transfer reads as done but not failed, so the caller must record the reason
        // itself; if the transfer had already finished, its result stays.
        if (Interlocked.Exchange(ref doneOnce, 1) == 0)
            isDone = true;
        cancel.Cancel();
        inFlight?.Dispose();
    }

    private async Task TransferAsync(Uri target)
    {
        // Tracks the stage reached, so that the shared catch below can pick the failure code and
        // the message prefix.
        var phase = RequestStatus.Code.ConnectFailureWebException;
        try
        {
            using var handler = handlers.Create(new HttpHandlerUse(HttpHandlerUse.Kind.Api, proxyHost.Length > 0 ? new WebProxy(proxyHost, proxyPort) : null));
            // The handler has its own using, so the client must not dispose it. The infinite
            // time-out leaves cancellation as the way to stop a slow transfer.
            using var client = new HttpClient(handler, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan };
            // The verb follows the body: a null form sends a GET, anything else a POST.
            using var message = new HttpRequestMessage(form != null ? HttpMethod.Post : HttpMethod.Get, target);
            message.Headers.TryAddWithoutValidation("User-Agent", UserAgent);
            message.Headers.ConnectionClose = true;
            if (form != null)
            {
                message.Content = new ByteArrayContent(form);
                message.Content.Headers.TryAddWithoutValidation("Content-Type", RequestContentType);
                message.Content.Headers.ContentLength = form.Length;
            }

            // Returns once the headers are in, leaving the body to be streamed below; that lets
            // progress be counted and an oversized body be refused before it is all held in
            // memory.
            using var reply = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            phase = RequestStatus.Code.ResponseBegineErrorWebException;
            responceContentType = reply.Content.Headers.TryGetValues("Content-Type", out var types) ? string.Join(",", types) : "";
            // A status outside 200 to 299 ends here with the body unread, so ResponceBytes stays
            // empty, though the content type is already stored.
            if (!reply.IsSuccessStatusCode)
            {
                var httpError = TransportError.HttpStatusError((int)reply.StatusCode);
                done("ResponseCallback: exception. " + httpError.Message, "", RequestStatus.GetStatusCode(phase, httpError), httpError);
                return;
            }
            Interlocked.Exchange(ref totalLength, reply.Content.Headers.ContentLength ?? -1);
            Interlocked.Increment(ref progressStamp);

            phase = RequestStatus.Code.ResponseFailedWebException;
            // A missing length compares as false and passes; the check in the read loop then
            // enforces the limit.
            if (reply.Content.Headers.ContentLength > MaxReplyBytes)
                throw new InvalidDataException("reply too large");
            await using var stream = await reply.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            using var body = new MemoryStream();
            var buffer = new byte[ReadSize];
            int n;
            while ((n = await stream.ReadAsync(buffer, cancel.Token).ConfigureAwait(false)) > 0)
            {
                // Tested before the write, so the buffer never grows past the limit even if the
                // declared length was absent.
                if (body.Length + n > MaxReplyBytes)
                    throw new InvalidDataException("reply too large");
                body.Write(buffer, 0, n);
                Interlocked.Add(ref currentLength, n);
                Interlocked.Increment(ref progressStamp);
            }
            // Bytes and text must be stored before done, which publishes them by setting isDone.
            responseBytes = body.ToArray();
            text = Encoding.UTF8.GetString(responseBytes);
            done("", "", RequestStatus.Code.OK, null);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // Dropped by the exchange; nothing reads this transfer any more.
            inFlight?.Dispose();
        }
        catch (Exception e)
        {
            var transport = TransportError.From(e);
            // An exception that yields no TransportError, such as the size refusal, is given the
            // code one above the phase's, so the numeric order of RequestStatus.Code matters here.
            var code = transport != null ? phase : phase + 1;
            var prefix = phase switch
            {
                RequestStatus.Code.ConnectFailureWebException => "RequestCallback: exception. ",
                RequestStatus.Code.ResponseBegineErrorWebException => "ResponseCallback: exception. ",
                _ => "ReadCallback: exception. ",
            };
            done(prefix + e.Message, "", RequestStatus.GetStatusCode(code, transport), transport);
        }
    }

    /// <summary>
    /// Settles the outcome once; a call after Abort or after an earlier done changes nothing.
    /// </summary>
    private void done(string developerText, string playerText, RequestStatus.Code status, TransportError? transport)
    {
        if (Interlocked.Exchange(ref doneOnce, 1) != 0)
            return;
        // Success needs empty texts, no transport error and code OK; anything else marks a
        // failure. Every caller here passes an empty playerText, so the player's message comes
        // from the status code.
        if (developerText.Length > 0 || playerText.Length > 0 || transport != null || status != RequestStatus.Code.OK)
        {
            error = developerText;
            userError = playerText.Length > 0 ? playerText : RequestStatus.GetStatusMessage(status, transport);
            isFailed = true;
        }
        requestWebException = transport;
        statusCode = status;
        // Must follow the writes above: the volatile write is what makes them visible to the
        // polling thread.
        isDone = true;
        inFlight?.Dispose();
    }
}
