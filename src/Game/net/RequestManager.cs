using System.Collections;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Transport;
using Lanefall.Platform.Core;

namespace Lanefall.Game.Net;

/// <summary>
/// The one queue every request passes through: requests are sent one after another in push order and
/// replies handled one after another in arrival order; an exchange may be in flight while the previous
/// reply is handled. <see cref="Tick"/> runs once per frame on the main thread.
/// </summary>
public abstract class RequestManager<T> where T : RequestManager<T>
{
    protected int MaxParallelRequestCount = 1;
    protected int MaxParallelResponseCount = 1;
    private int nowParallelRequestCount;
    private int nowParallelResponseCount;
    private Queue<RequestParameter> requestQueue = new();
    private Queue<RequestParameter> responseQueue = new();
    private List<IResponseCache> responseCacheList = [];
    private readonly NetRoutines routines = new();

    /// <summary>The manager start-up installed; throws when there is none yet.</summary>
    public static T Instance => GameServices.Current.Find<T>() ?? throw new InvalidOperationException("the request manager is not started");

    public static bool HasInstance => GameServices.Current.Find<T>() != null;

    /// <summary>Makes the manager the singleton and runs its initialisation once.</summary>
    public static void SetInstance(T manager)
    {
        GameServices.Current.Set(manager);
        manager.initialize();
    }

    public static void ClearInstance() => GameServices.Current.Set<T>(null);

    /// <summary>The real-time clock of the exchanges (retry waits, time-outs, request times): the wall clock's
    /// monotonic count by default; a test may give one it steps itself.</summary>
    public IClock Clock { get; set; } = new RealtimeClock(Time.Wall);

    /// <summary>The application settings that hold the body keys; set before the first request.</summary>
    public ApplicationSettings? Settings { get; set; }

    public bool ReceiveFailedError { get; set; }
    public bool SendBlock { get; set; }
    public bool UseFakeResponse { get; set; }
    public float DebugResponseWait { get; set; }
    public bool DispLoading { get; set; } = true;
    public bool IsThrowRequest => false;

    public bool isBusy => nowParallelRequestCount > 0 || nowParallelResponseCount > 0;

    public int WaitingRequestCount => requestQueue.Count;

    internal IEnumerable<RequestParameter> WaitingRequests => requestQueue;

    public IReadOnlyList<IResponseCache> ResponseCaches => responseCacheList;

    /// <summary>Runs the base set-up: queues, cache list, counters and the certificate check.</summary>
    protected virtual void initialize()
    {
        requestQueue = new Queue<RequestParameter>();
        responseQueue = new Queue<RequestParameter>();
        responseCacheList = [];
        nowParallelRequestCount = 0;
        nowParallelResponseCount = 0;
        CertificateValidation.Init();
    }

    protected void AddResponseCache(IResponseCache cache)
    {
        if (!responseCacheList.Contains(cache))
            responseCacheList.Add(cache);
    }

    public void PushRequest(RequestParameter? parameter)
    {
        if (parameter != null)
            requestQueue.Enqueue(parameter);
    }

    /// <summary>One frame: start at most one reply and one exchange, then advance the running routines.</summary>
    public void Tick()
    {
        var before = routines.Count;
        if (responseQueue.Count > 0 && nowParallelResponseCount < MaxParallelResponseCount)
        {
            nowParallelResponseCount++;
            routines.Start(responseCoroutine(responseQueue.Dequeue()));
        }
        if (requestQueue.Count > 0 && nowParallelRequestCount < MaxParallelRequestCount)
        {
            nowParallelRequestCount++;
            routines.Start(requestCoroutine(requestQueue.Dequeue()));
        }
        routines.Tick(before);
    }

    private IEnumerator requestCoroutine(RequestParameter record)
    {
        var done = false;
        var failed = false;
        var error = "";
        var userError = "";
        TransportError? transportError = null;
        var status = RequestStatus.Code.OK;
        record.Begin(Clock);

        var exchange = new RequestCoroutine(record.Url, record.Parameter)
        {
            Settings = Settings,
            Clock = Clock,
            EnvConnection = NetEnvironment.Instance.Connection,
            EnvProxy = NetEnvironment.Instance.Connection.Proxy,
            MethodType = record.Parameter != null ? MethodTypes.POST : MethodTypes.GET,
            ResponceType = ResponseTypes.TEXT,
            ReceiveFailed = ReceiveFailedError,
            SendBlock = SendBlock,
            FakeResponse = UseFakeResponse,
            DebugResponseWait = DebugResponseWait,
        };
        try
        {
            yield return exchange.Request();

            if (exchange.IsFailed)
            {
                done = true;
                failed = true;
                error = "request failed. \n client error " + exchange.Error;
                status = exchange.StatusCode;
                userError = exchange.UserError;
                transportError = exchange.RequestWebException;
            }
            else if (string.IsNullOrEmpty(exchange.ResponseText))
            {
                done = true;
                failed = true;
                error = "response empty. \n client error " + exchange.Error;
                status = RequestStatus.Code.ResponseEmpty;
                userError = RequestStatus.GetStatusMessage(status, null);
            }
            record.IsSystemTimeout = exchange.IsTimeout;
            record.ResponseText = exchange.ResponseText;
            record.ResponseByte = exchange.ResponseByte;
            record.MismatchContentType = exchange.MismatchContentType;
            record.RequestWebException = transportError;
            record.Response = null;
            if (done)
                record.Done(failed, status, error, userError);
            else
                responseQueue.Enqueue(record);
        }
        finally
        {
            if (nowParallelRequestCount > 0)
                nowParallelRequestCount--;
        }
    }

    private IEnumerator responseCoroutine(RequestParameter record)
    {
        try
        {
            yield return null;
            var status = RequestStatus.Code.OK;
            var error = "";
            var userError = "";
            NetLog.DebugSliced("■■■ ResponseJson = ", record.ResponseText);

            if (!string.IsNullOrEmpty(record.ResponseText))
                record.Response = ResponseJson.TryParseObject(record.ResponseText);

            bool failed;
            if (record.Response != null)
            {
                failed = !ResponseHandling(record, ref status, ref error, ref userError);
            }
            else
            {
                failed = true;
                status = RequestStatus.Code.ResponseEmpty;
                error = "response empty. \n client error ";
                userError = RequestStatus.GetStatusMessage(status, null);
            }
            record.Done(failed, status, error, userError);
        }
        finally
        {
            if (nowParallelResponseCount > 0)
                nowParallelResponseCount--;
        }
    }

    /// <summary>
    /// Sets the server clock, takes the server's texts, and offers "result" to every cache. A reply that
    /// arrived as plain text is never offered to the caches.
    /// </summary>
    public virtual bool ResponseHandling(RequestParameter record, ref RequestStatus.Code status, ref string error, ref string userError)
    {
        // A plain-text reply only serves the application-update check of the routing.
        if (record.MismatchContentType)
            return true;
        var reply = record.Response!;
        if (reply.TryGetValue("timestamp", out var timestamp) && timestamp is long seconds)
            ServerTime.Update(seconds);

        if (record.RequestType == RequestType.Api)
        {
            if (reply.TryGetValue("errorMessage", out var message))
                userError = ResponseJson.ToText(message);
            if (reply.TryGetValue("debugMessage", out var debug))
            {
                error = ResponseJson.ToText(debug);
                if (error.Length > 0)
                    error = "request failed. \n server error " + error;
            }
        }

        if (!reply.TryGetValue("result", out var result) || result is not Dictionary<string, object?> resultTable)
            return true;

        var table = new Dictionary<string, object?>(resultTable);
        try
        {
            OnParseResult(table);
            OnLateParseResult(table);
            return true;
        }
        catch (Exception e)
        {
            status = RequestStatus.Code.ParseCacheError;
            userError = RequestStatus.GetStatusMessage(status, null);
            NetLog.Error(e.StackTrace + "\n" + e.Message);
            return false;
        }
    }

    public virtual void OnParseResult(Dictionary<string, object?> result)
    {
        for (var i = 0; i < responseCacheList.Count; i++)
            responseCacheList[i].Parse(result);
    }

    public virtual void OnLateParseResult(Dictionary<string, object?> result)
    {
        for (var i = 0; i < responseCacheList.Count; i++)
            responseCacheList[i].LateParse();
    }
}
