/*
 * Answers what the request layer asks for (words, versions, platform, policy revision) and turns
 * its failure notices into dialogs. The failure hooks look up NetworkErrorOverlay at the moment of
 * the call and hand title and message to NoOverlay when none is found. The object itself holds
 * only DummyABVersionUse; the version values live in NetServices.Current, so they change with
 * whatever is set there.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Net;

/// <summary>The game's hooks: Japanese words, failures shown in the network-error overlay, and the facts requests carry.</summary>
public sealed class UserImplementsClassZOVK : IUserImplementsClass
{
    /// <summary>While on, requests carry no content-bundle version (JSON null): the early requests of a boot.</summary>
    public bool DummyABVersionUse { get; set; }

    /// <summary>The content-bundle list version: the asset loader's ("" before its bundle list is set up).</summary>
    public static Func<string> AssetBundleVersion
    {
        get => NetServices.Current.AssetBundleVersion;
        set => NetServices.Current.AssetBundleVersion = value;
    }

    /// <summary>The application's version string as built.</summary>
    public static string ApplicationVersion
    {
        get => NetServices.Current.ApplicationVersion;
        set => NetServices.Current.ApplicationVersion = value;
    }

    /// <summary>
    /// A word without an entry gives "", so a new Word shows as empty text until it is added here.
    /// </summary>
    public string GetWord(Word word) => word switch
    {
        Word.TitleConnectionFailed => "接続失敗",
        Word.TitleAppUpdate => "アプリを更新してください",
        Word.TitleDownloadNotice => "最新のデータがあります",
        Word.TitleConnectionFailedAccounBanned => "アカウント停止中",
        Word.MessageConnectionError => "通信に失敗しました。\nしばらくしてからもう一度お試しください",
        Word.MessageConnectionTimeout => "通信がタイムアウトしました。\nしばらくしてからもう一度お試しください",
        Word.MessageWaitCommunication => "通信中",
        Word.ButtonRetry => "リトライ",
        _ => "",
    };

    /// <summary>
    /// The message argument is not shown: the fixed connection-error words replace it, whatever
    /// UserError the failure handler passed.
    /// </summary>
    public void OnRequestFailedDefault(string title, string message) =>
        ForceGoToTitle(title, GetWord(Word.MessageConnectionError));

    public void OnForceTransitGeneralError(string title, string message) => ForceGoToTitle(title, message);

    public void OnForceTransitApplicationUpdate(string title, string message, string url)
    {
        var overlay = NetworkErrorOverlay.Find();
        if (overlay != null)
            overlay.UpdateApplicationDialog(title, message, url);
        else
            NetworkErrorOverlay.NoOverlay(title, message);
    }

    public void OnForceTransitAssetUpdate(string title, string message) => ForceGoToTitle(title, message);

    /// <summary>
    /// The dialog takes a title and a message only, so the start and end times are not shown.
    /// </summary>
    public void OnForceTransitUnderMaintenance(string title, string message, string startTime, string endTime) =>
        ForceGoToTitle(title, message);

    public void OnForceTransitAccountBan(string message) => ForceGoToTitle("", message);

    public void OnAccountFileCreateFailed(string message) => ForceGoToTitle("", message);

    public void OnAskRetryOrRestart(string title, string message, OnPushRetry? retry, OnPushRestart? restart)
    {
        var overlay = NetworkErrorOverlay.Find();
        if (overlay != null)
        {
            overlay.RetryDialog(title, message, retry, restart);
            return;
        }
        // Without an overlay nobody can choose, so the restart branch is taken at once. For
        // requests wired by VeltarisRequest this runs the close handler, and no retry is queued.
        restart?.Invoke();
        NetworkErrorOverlay.NoOverlay(title, message);
    }

    public string GetDeviceHash() => "";

    /// <summary>
    /// The delegate is called for each pushed request, so a version that changes during play
    /// reaches the next one. Null, unlike "", marks the early boot requests.
    /// </summary>
    public string? GetAssetBundleVersion() => DummyABVersionUse ? null : AssetBundleVersion();

    public string GetApplicationVersion() => ApplicationVersion;

    public void OnChangeNotificationSetting(bool on)
    {
    }

    public int GetPolicyRevision(int policyKind) => PolicyAgreeFile.GetInstance().GetAgreedRevision(policyKind);

    public int GetPlatform() => (int)NetPlatform.Other;

    private static void ForceGoToTitle(string title, string message)
    {
        var overlay = NetworkErrorOverlay.Find();
        if (overlay != null)
            overlay.ForceGoToTitleDialog(title, message);
        else
            NetworkErrorOverlay.NoOverlay(title, message);
    }
}
