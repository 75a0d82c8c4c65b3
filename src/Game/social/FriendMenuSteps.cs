using System.Collections;
using Lanefall.Game.Core;
using Lanefall.Game.Net;
using Lanefall.Game.Shell;
using Lanefall.Game.Transport;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Hosting;

namespace Lanefall.Game.Social;

/// <summary>
/// What the friend screens' server steps share: the overlay's small connecting indicator with its touch guard, one
/// request awaited, the overlay's simple dialog (no title) awaited until it is closed, and an animation played out.
/// </summary>
public static class FriendMenuSteps
{
    /// <summary>Said when no request manager runs (a screen started without the game around it).</summary>
    public const string NoServerMessage = "サーバーに接続できません";

    public static void Connecting(bool on)
    {
        var overlay = NetworkErrorScene.GetInstance();
        if (on) overlay?.InSmallConnecting(true);
        else overlay?.OutSmallConnecting(true);
    }

    /// <summary>Sends one request and waits for its outcome; an outcome is always given, an error one without a server.</summary>
    public static IEnumerator Send(Action<RequestDelegate, RequestDelegate> push, Action<Outcome> done) =>
        RequestStep.Ask(push, cb => done(new Outcome(cb)));

    /// <summary>The overlay's simple dialog with no title, waited on until the player closes it.</summary>
    public static IEnumerator Message(string text)
    {
        var overlay = NetworkErrorScene.GetInstance();
        if (overlay?.SimpleErrorDialog("", text) is not { } dialog)
        {
            GameLogger.LogWarningSection("FriendMenu", text);
            yield break;
        }
        while (dialog.IsOpen) yield return null;
    }

    /// <summary>Puts a friend ID on the clipboard and says so until the player closes the notice; then <paramref name="done"/>.</summary>
    public static IEnumerator CopyFriendId(string? friendId, Action done)
    {
        GameHost.SetClipboard(friendId ?? "");
        yield return Message("フレンドIDをコピーしました");
        done();
    }

    /// <summary>Waits one frame, then while the animator's current state has not played to its end.</summary>
    public static IEnumerator WaitAnimation(Animator? animator)
    {
        yield return null;
        while (animator != null && UIUtility.IsAnimation(animator)) yield return null;
    }

    /// <summary>One request's outcome: failed (with the message to show) or its "result" entries.</summary>
    public readonly struct Outcome
    {
        private readonly ResponseCallback? m_cb;

        public Outcome(ResponseCallback? cb) => m_cb = cb;

        public bool IsError => m_cb == null || m_cb.isError;

        public string ErrorMessage => m_cb == null ? NoServerMessage : m_cb.response.UserError is { Length: > 0 } t ? t : "通信エラーが発生しました";

        /// <summary>The answer's integer "result" (0 when absent or not a number), as the text-storing commands answer.</summary>
        public int ResultCode =>
            m_cb != null && int.TryParse(ResponseJson.ToText(m_cb.GetResultOrDefault("result", 0)), out var r) ? r : 0;
    }
}
