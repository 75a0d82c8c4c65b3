using System.Collections;
using Lanefall.Game.Net;

namespace Lanefall.Game.Shell;

/// <summary>
/// One request sent and waited on, the step every screen's exchange takes: <c>push</c> starts the request with the
/// answer and close handlers of <c>callback</c>; the answer is in <c>callback</c> once the step ends.
/// </summary>
public static class RequestStep
{
    /// <summary>Sends the request and waits for its answer; <paramref name="connecting"/> shows the overlay's small
    /// connecting indicator (with its touch guard) meanwhile, and always takes it away again.</summary>
    public static IEnumerator Send(ResponseCallback callback, Action<RequestDelegate, RequestDelegate> push, bool connecting = false)
    {
        var overlay = connecting ? NetworkErrorScene.GetInstance() : null;
        overlay?.InSmallConnecting(true);
        try
        {
            push(callback.Callback, callback.CloseCallback);
            yield return callback.CoWaitForFinish();
        }
        finally
        {
            overlay?.OutSmallConnecting(true);
        }
    }

    /// <summary>As <see cref="Send"/> when there is a server to ask (<paramref name="hasServer"/>; by default a request
    /// manager is running), then <paramref name="done"/> with the answer; without one <paramref name="done"/> gets null at once.</summary>
    public static IEnumerator Ask(Action<RequestDelegate, RequestDelegate> push, Action<ResponseCallback?> done,
        Func<bool>? hasServer = null, bool connecting = false)
    {
        if (!(hasServer?.Invoke() ?? VeltarisRequest.HasInstance))
        {
            done(null);
            yield break;
        }
        var cb = new ResponseCallback();
        yield return Send(cb, push, connecting);
        done(cb);
    }
}
