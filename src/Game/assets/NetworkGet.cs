/*
 * Carries one GET from request to recorded result. ExecuteGet prepares the request and starts a
 * pool task, where ResponseCallback sorts the response by status and passes a successful one to
 * the subclass's Resposse. The outcome lands in the flags of NetworkBase, which the main thread
 * polls. m_CodeCurrent follows the phase reached, so a subclass can report a failure under that
 * phase's code.
 */
using System.Net;
using System.Net.Http;
using Lanefall.Game.Transport;
using Lanefall.Platform.Core;

namespace Lanefall.Game.Assets;

/// <summary>
/// An asynchronous GET: the request starts on the caller's thread, the response is taken on a pool thread.
/// Every client checks the server certificate with the server client's check; there is no process-wide hook.
/// </summary>
public abstract class NetworkGet : NetworkBase
{
    private int currentCode = (int)RequestStatus.Code.UnConnectionError;
    /// <summary>
    /// Stays null when ExecuteGet fails before starting the task; Transfer then gives a completed
    /// task.
    /// </summary>
    private Task? transfer;

    protected RequestStatus.Code m_CodeCurrent
    {
        get => (RequestStatus.Code)Volatile.Read(ref currentCode);
        set => Volatile.Write(ref currentCode, (int)value);
    }

    /// <summary>The pool-thread part of the transfer, for callers that need to wait for it (tests, shutdown).</summary>
    public Task Transfer => transfer ?? Task.CompletedTask;

    /// <summary>
    /// Exceptions during setup are recorded through SetError instead of thrown, so IsFinish can be
    /// true on return. OnFinish is not called in that case, which is why NetworkDownloadFile.Create
    /// closes its file itself.
    /// </summary>
    public void ExecuteGet(string uri, IWebProxy? proxy, object? state)
    {
        m_Uri = uri;
        m_CodeCurrent = RequestStatus.Code.UnConnectionError;
        try
        {
            var request = new HttpRequestMessage(HttpMethod.Get, uri);
            PreRequest(request);
            CertificateValidation.Init();
            var handlers = HttpHandlers.Current;
            var client = handlers.DownloadClient(proxy, NetworkDownloadFile.ConnectionLimit);
            m_TimestampBegin = Time.UtcNow;
            m_CodeCurrent = RequestStatus.Code.ConnectionBeginError;
            var cts = new CancellationTokenSource();
            // Stored before the task starts, so Abort can cancel the transfer from its first step.
            m_Request = cts;
            var inFlight = handlers.Begin();
            transfer = Task.Run(async () =>
            {
                using (inFlight)
                    await ResponseCallback(client, request, cts.Token).ConfigureAwait(false);
            });
        }
        catch (HttpRequestException e)
        {
            SetError(RequestStatus.Code.ConnectionBeginErrorWebException, e);
        }
        catch (Exception e)
        {
            SetError(RequestStatus.Code.ConnectionBeginErrorException, e);
        }
    }

    /// <summary>Handles the response of a successful status; the base records nothing (750).</summary>
    protected virtual Task Resposse(HttpResponseMessage response, CancellationToken token) => Task.CompletedTask;

    private async Task ResponseCallback(HttpClient client, HttpRequestMessage request, CancellationToken token)
    {
        try
        {
            m_CodeCurrent = RequestStatus.Code.ResponseBegineError;
            // Returns once the headers are in, leaving the body for Resposse to stream instead of
            // buffering it whole.
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            // Tested first because 304 is not a success status and would otherwise be recorded as
            // an error.
            if (response.StatusCode == HttpStatusCode.NotModified)
            {
                SetFinish(RequestStatus.Code.NotModified);
            }
            else if (!response.IsSuccessStatusCode)
            {
                SetError(RequestStatus.Code.ResponseFailedWebException,
                    new HttpRequestException($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}", null, response.StatusCode));
            }
            else
            {
                m_CodeCurrent = RequestStatus.Code.UnknownError;
                await Resposse(response, token).ConfigureAwait(false);
            }
        }
        catch (HttpRequestException e)
        {
            SetError(RequestStatus.Code.ResponseFailedWebException, e);
        }
        catch (Exception e)
        {
            // Keeps an error that the subclass has already recorded.
            if (!IsError)
                SetError(RequestStatus.Code.ResponseFailedException, e);
        }
        finally
        {
            request.Dispose();
            // An abort overrides the earlier result: a cancelled send is first recorded as
            // ResponseFailedException, then as UserAbort with the same exception.
            if (IsAbort)
                SetError(RequestStatus.Code.UserAbort, exception);
            // Covers a Resposse that returned without recording a result; pollers of IsFinish
            // would otherwise wait forever.
            if (!IsFinish)
                SetFinish(RequestStatus.Code.UnknownError);
            // IsFinish can be seen before this has run; waiting on Transfer covers both.
            OnFinish();
        }
    }
}
