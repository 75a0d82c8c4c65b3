using Lanefall.Game.Transport;

namespace Lanefall.Game.Net;

/// <summary>The dialogs of the network-error overlay scene that the game's hooks show.</summary>
public interface INetworkErrorOverlay
{
    /// <summary>One "OK" button; it and the back key change the scene to the title.</summary>
    void ForceGoToTitleDialog(string title, string message);

    /// <summary>As the force-to-title dialog, and the store page opens.</summary>
    void UpdateApplicationDialog(string title, string message, string url);

    /// <summary>"タイトルに戻る" runs the restart handler and goes to the title; "リトライ" runs the retry handler.</summary>
    void RetryDialog(string title, string message, OnPushRetry? retry, OnPushRestart? restart);
}
