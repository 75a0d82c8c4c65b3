using System.Collections;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Net;

/// <summary>What a scene step waits on for one request: its two handlers go to the request family, then the step waits and reads the outcome.</summary>
public sealed class ResponseCallback
{
    private bool m_bFinish;
    private RequestParameter? m_Response;

    public bool isFinish => m_bFinish;

    public void Callback(RequestParameter parameter)
    {
        m_Response = parameter;
        m_bFinish = true;
    }

    /// <summary>The close handler: the player gave up a retry; the step keeps waiting while the overlay goes to the title.</summary>
    public void CloseCallback(RequestParameter parameter) => m_Response = parameter;

    public bool isError => RequestParameterUtils.IsErrorResponse(response);

    public RequestParameter response => m_Response ?? throw new ArgumentException("response not recive");

    public Dictionary<string, object?>? responseResult =>
        isError ? null : RequestParameterUtils.GetResult(m_Response);

    public object? GetResultOrDefault(string name, object? fallback)
    {
        var result = m_Response == null ? null : responseResult;
        if (result != null && result.TryGetValue(name, out var value))
            return value;
        NetLog.Warning("response result not exists -> " + name);
        return fallback;
    }

    /// <summary>Ends on the first frame after the result handler ran.</summary>
    public IEnumerator CoWaitForFinish()
    {
        while (!m_bFinish)
            yield return null;
    }

    public void Retry()
    {
        m_bFinish = false;
        VeltarisRequest.Instance.RetryRequest(response);
    }
}
