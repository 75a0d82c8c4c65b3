using System.Net;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Assets;

/// <summary>
/// State of one HTTP transfer shared between the main thread, which polls it, and the pool thread that runs it:
/// the flags and the status are read and written behind full memory barriers.
/// </summary>
public abstract class NetworkBase
{
    protected CancellationTokenSource? m_Request;
    protected string m_Uri = "";
    private int m_Abort;
    private int m_Error;
    private int m_Finish;
    private int m_StatusCode = (int)RequestStatus.Code.UnConnectionError;
    private Exception? m_WebException;
    protected DateTime m_TimestampBegin;
    protected DateTime m_TimestampEnd;
    protected readonly object mutex = new();

    /// <summary>A web proxy when the current connection has one switched on; null for a direct connection.</summary>
    public static IWebProxy? GetProxy()
    {
        var proxy = NetEnvironment.Instance.Connection.Proxy;
        return proxy.UseProxy && !string.IsNullOrEmpty(proxy.ProxyHost) ? new WebProxy(proxy.ProxyHost, proxy.ProxyPort) : null;
    }

    public bool IsFinish => Volatile.Read(ref m_Finish) != 0;
    public bool IsAbort => Volatile.Read(ref m_Abort) != 0;
    public bool IsError => Volatile.Read(ref m_Error) != 0;
    public RequestStatus.Code statusCode => (RequestStatus.Code)Volatile.Read(ref m_StatusCode);
    public Exception? exception => Volatile.Read(ref m_WebException);

    /// <summary>Stops a running transfer; the pool thread then records 760 and closes what it opened.</summary>
    public void Abort()
    {
        // The flag goes up before the cancel, so the transfer thread that sees the cancel also sees the abort.
        bool first = Interlocked.Exchange(ref m_Abort, 1) == 0;
        if (first && !IsFinish)
        {
            try { m_Request?.Cancel(); }
            catch (ObjectDisposedException) { }
            OnAbort();
        }
    }

    public virtual void PreRequest(HttpRequestMessage request) { }
    public virtual void OnAbort() { }
    public virtual void OnFinish() { }

    public virtual void SetError(RequestStatus.Code code, Exception? e)
    {
        Volatile.Write(ref m_WebException, e);
        Interlocked.Exchange(ref m_StatusCode, (int)code);
        Interlocked.Exchange(ref m_Error, 1);
        Interlocked.Exchange(ref m_Finish, 1);
    }

    public virtual void SetFinish(RequestStatus.Code code)
    {
        Volatile.Write(ref m_WebException, null);
        Interlocked.Exchange(ref m_StatusCode, (int)code);
        Interlocked.Exchange(ref m_Finish, 1);
    }

    protected static string hash_string(byte[] bytes) => Convert.ToHexStringLower(bytes);
}
