/*
 * Runs one server request as a resumable routine that retries failed transfers and then reports
 * once. Request serialises and encrypts the body, starts an HttpWebRequestor and polls it each
 * frame until it finishes or times out. Inside the loop, continue means try again and break means
 * the outcome is final. The public state describes the latest attempt while running, so read the
 * outcome after IsDone or in the delegate, which is called last.
 */
using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Lanefall.Game.Transport;
using Lanefall.Platform.Core;

namespace Lanefall.Game.Net;

/// <summary>
/// The exchange of one request: up to NetworkRetry attempts, each a fresh transfer, a wait before each
/// further one, a no-progress time-out, and on success the reply opened with the response key (or read
/// as plain text when its content type is not the request's).
/// </summary>
public sealed class RequestCoroutine
{
    public const string GzipContentType = "application/x-gzip";
    private const string FakeReply = "{\"dummy\":\"dummy\"}";


    private readonly string url;
    private readonly Dictionary<string, object?>? request;
    private readonly RequestCoroutineDelegate? userDelegate;
    private HttpWebRequestor? requestor;

    public RequestCoroutine(string url, Dictionary<string, object?>? request)
        : this(url, request, null, null)
    {
    }

    public RequestCoroutine(string url, Dictionary<string, object?>? request, RequestCoroutineDelegate? userDelegate, object? userData)
    {
        this.url = url ?? "";
        this.request = request;
        this.userDelegate = userDelegate;
        UserData = userData;
    }

    public ApplicationSettings? Settings { get; set; }

    /// <summary>The real-time clock the retry waits and the no-progress time-out are measured on.</summary>
    public IClock Clock { get; set; } = new RealtimeClock(Time.Wall);
    public MethodTypes MethodType { get; set; } = MethodTypes.POST;
    public ResponseTypes ResponceType { get; set; } = ResponseTypes.TEXT;
    public bool UseRandomKey { get; set; }
    public object? UserData { get; }
    public float Progress { get; private set; }
    /// <summary>
    /// A time-out also sets IsFailed, so test this one first to tell the two apart.
    /// </summary>
    public bool IsTimeout { get; private set; }
    public bool IsDone { get; private set; }
    public bool IsFailed { get; private set; }
    public string ResponseText { get; private set; } = "";
    public byte[] ResponseByte { get; private set; } = [];
    public string Error { get; private set; } = "";
    public string UserError { get; private set; } = "";
    public RequestStatus.Code StatusCode { get; private set; } = RequestStatus.Code.OK;
    public TransportError? RequestWebException { get; private set; }
    /// <summary>
    /// True when the reply's content type differs from the request's by exact string comparison;
    /// the body is then taken as plain UTF-8 instead of being decrypted.
    /// </summary>
    public bool MismatchContentType { get; private set; }
    public bool SendBlock { get; set; }
    public bool FakeResponse { get; set; }
    public bool ReceiveFailed { get; set; }
    public float DebugResponseWait { get; set; }
    public NetEnvironmentConnection EnvConnection { get; set; } = NetEnvironmentConnection.Default;
    public NetEnvironmentProxy EnvProxy { get; set; } = NetEnvironmentProxy.Default;

    /// <summary>Number of attempts actually made, for tests and logs.</summary>
    public int AttemptCount { get; private set; }

    public IEnumerator Request()
    {
        // NetworkRetry counts attempts, not repeats: 3 allows three transfers with two waits
        // between them. If all fail, the last attempt's error remains.
        for (var i = 0; i < EnvConnection.NetworkRetry; i++)
        {
            // A GET, or a null request, leaves this empty; body then stays null and the requestor
            // sends a GET.
            var json = request != null && MethodType == MethodTypes.POST ? ResponseJson.Serialize(request) : "";
            // Clears the previous attempt's failure, so that a later success is not reported as
            // failed.
            IsFailed = false;
            IsTimeout = false;
            IsDone = false;
            Error = "";
            UserError = "";
            Progress = 0;
            StatusCode = RequestStatus.Code.OK;
            requestor = null;

            if (i > 0)
                yield return NetRoutines.WaitRealSeconds(Clock, EnvConnection.NetworkRetryWait);

            byte[]? body = null;
            if (json.Length > 0)
            {
                if (Settings == null)
                {
                    IsFailed = true;
                    Error = "no application settings: the body keys are unknown\n" + url;
                    StatusCode = RequestStatus.Code.UnConnectionError;
                    UserError = RequestStatus.GetStatusMessage(StatusCode, null);
                    // Without the settings no body can be encrypted, so further attempts would
                    // fail alike.
                    break;
                }
                body = new CryptAes(Settings).Encrypt(json, "");
            }
            NetLog.DebugSliced("■■■ RequestJson = ", json);

            var current = new HttpWebRequestor(EnvProxy.ProxyHost, EnvProxy.ProxyPort, url, body)
            {
                RequestContentType = GzipContentType,
            };
            requestor = current;
            AttemptCount++;

            // Counts as an attempt and goes through the usual retry waits, but nothing is sent.
            if (SendBlock)
            {
                FailAsTimeout("request-Coroutine timeout. \n" + url);
                continue;
            }
            // Succeeds at once with the fixed text, skipping both transfer and decryption.
            if (FakeResponse)
            {
                ResponseText = FakeReply;
                break;
            }

            current.Request();
            // Both limits start here: started stays fixed for the attempt, while lastChange moves
            // with each sign of progress.
            var started = Clock.Seconds;
            var lastChange = Clock.Seconds;
            var lastStamp = 0L;
            yield return null;

            var timedOut = false;
            while (!current.IsDone)
            {
                // The stamp is compared rather than Progress, which stays 0 when the reply
                // declares no length.
                var stamp = current.ProgressStamp;
                if (stamp != lastStamp)
                {
                    lastChange = Clock.Seconds;
                    lastStamp = stamp;
                }
                // The first limit measures silence, the second the whole attempt; zero or less
                // turns either off. With limits of 10 and 30 seconds and a last chunk at 8, the
                // attempt ends at 18; if chunks keep coming, it ends at 30.
                if ((EnvConnection.NetworkTimeout > 0 && Clock.Seconds - lastChange >= EnvConnection.NetworkTimeout)
                    || (EnvConnection.AttemptDeadline > 0 && Clock.Seconds - started >= EnvConnection.AttemptDeadline))
                {
                    timedOut = true;
                    break;
                }
                Progress = current.Progress;
                if (current.IsFailed)
                    break;
                yield return null;
            }

            if (current.ResponceContentType.Length > 0)
                MismatchContentType = current.RequestContentType != current.ResponceContentType;

            // Simulates a lost reply: whatever the transfer returned is dropped and the attempt is
            // recorded as a time-out.
            if (ReceiveFailed)
            {
                current.Abort();
                IsTimeout = true;
                IsFailed = true;
                Error = current.Error + "\n" + url;
                StatusCode = RequestStatus.Code.ClientTimeout;
                UserError = RequestStatus.GetStatusMessage(StatusCode, null);
                continue;
            }
            if (timedOut)
            {
                // Cancels the transfer before the next attempt. Abort records no failure on the
                // requestor, so FailAsTimeout sets it here.
                current.Abort();
                FailAsTimeout("request-Coroutine timeout. \n" + url);
                continue;
            }
            if (current.IsFailed)
            {
                IsFailed = true;
                Error = current.Error + "\n" + url;
                StatusCode = current.StatusCode;
                UserError = current.UserError;
                RequestWebException = current.RequestWebException;
                if (StatusCode == RequestStatus.Code.UnConnectionError)
                    break; // an unusable URL does not get better by waiting
                continue;
            }

            var bytes = current.ResponceBytes;
            // An empty body is still a success and leaves ResponseText empty.
            if (bytes.Length > 0)
            {
                if (MismatchContentType)
                {
                    ResponseText = Encoding.UTF8.GetString(bytes);
                }
                else
                {
                    try
                    {
                        ResponseText = new CryptAes(Settings!).Decrypt(bytes, "");
                    }
                    catch (CryptographicException e)
                    {
                        // A reply that cannot be decrypted fails the exchange without a retry,
                        // since the break below is reached either way.
                        IsFailed = true;
                        Error = e.Message + "\n" + url;
                        StatusCode = RequestStatus.Code.ResponseCryptFailed;
                        UserError = RequestStatus.GetStatusMessage(StatusCode, null);
                    }
                }
            }
            break;
        }

        // Delays the end of failed exchanges as well as successful ones.
        if (DebugResponseWait > 0)
            yield return NetRoutines.WaitRealSeconds(Clock, DebugResponseWait);
        // Set before the delegate runs, so the handler sees a finished exchange.
        IsDone = true;
        Progress = requestor?.Progress ?? 0;
        if (userDelegate != null && RequestParameter.IsHandlerAlive(userDelegate.Target))
            userDelegate(this);
        requestor = null;
    }

    /// <summary>
    /// Records a time-out for the blocked and the timed-out attempt alike; it does not stop a
    /// running transfer, so the caller must abort that first.
    /// </summary>
    private void FailAsTimeout(string error)
    {
        IsFailed = true;
        IsTimeout = true;
        Error = error;
        StatusCode = RequestStatus.Code.ClientTimeout;
        UserError = RequestStatus.GetStatusMessage(StatusCode, null);
    }
}
