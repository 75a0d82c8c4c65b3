
/*
 * Supplies the hooks that TransportServices starts with and that UserImplementsClass falls back to
 * when null is assigned. Most notices go to NetLog, while an application update also tries to open
 * the store page and a retry question is answered at once with a restart. Members are virtual, so
 * a subclass can replace single hooks and keep the rest.
 */
namespace Lanefall.Game.Transport;

/// <summary>The framework's own hooks: default words, and every dialog only logged.</summary>
public class UserImplementsClassDefault : IUserImplementsClass
{
    /// <summary>
    /// A Word without an arm gives an empty string, not an exception.
    /// </summary>
    public virtual string GetWord(Word word) => word switch
    {
        Word.TitleConnectionFailed => "接続失敗",
        Word.TitleAppUpdate => "アプリを更新してください",
        Word.TitleDownloadNotice => "最新のデータがあります。",
        Word.TitleConnectionFailedAccounBanned => "アカウント停止中",
        Word.MessageConnectionError => "申し訳ありません。通信に失敗しました。しばらくしてからもう一度お試しください。",
        Word.MessageConnectionTimeout => "申し訳ありません。通信がタイムアウトしました。しばらくしてからもう一度お試しください。",
        Word.MessageWaitCommunication => "通信中",
        Word.ButtonRetry => "リトライ",
        _ => "",
    };

    public virtual void OnRequestFailedDefault(string title, string message)
    {
    }

    public virtual void OnForceTransitGeneralError(string title, string message) => NetLog.Info(title + message);

    public virtual void OnForceTransitApplicationUpdate(string title, string message, string url)
    {
        // Logged first so the address is on record even when StoreUrlPolicy refuses it; with the
        // default StoreBaseUrl, which returns null, every address is refused.
        NetLog.Info(title + message + url);
        StoreUrlPolicy.Open(url);
    }

    public virtual void OnForceTransitAssetUpdate(string title, string message) => NetLog.Info(title + message);

    public virtual void OnForceTransitUnderMaintenance(string title, string message, string startTime, string endTime) =>
        NetLog.Info(title + message);

    public virtual void OnForceTransitAccountBan(string message) =>
        NetLog.Info(GetWord(Word.TitleConnectionFailedAccounBanned) + message);

    public virtual void OnAccountFileCreateFailed(string message) => NetLog.Info(message);

    /// <summary>
    /// Nobody is asked: restart runs synchronously before this returns, and retry is never invoked.
    /// Either callback may be null.
    /// </summary>
    public virtual void OnAskRetryOrRestart(string title, string message, OnPushRetry? retry, OnPushRestart? restart)
    {
        NetLog.Info("DialogOk : " + title + " " + message);
        restart?.Invoke();
    }

    public virtual string GetDeviceHash() => "";

    public virtual string? GetAssetBundleVersion() => "";

    public virtual string GetApplicationVersion() => "1.13.0";

    public virtual void OnChangeNotificationSetting(bool on)
    {
    }

    public virtual int GetPolicyRevision(int policyKind) => 0;

    /// <summary>
    /// 1 for iOS, 2 for Android, 3 for everything else, desktop included.
    /// </summary>
    public virtual int GetPlatform() => OperatingSystem.IsIOS() ? 1 : OperatingSystem.IsAndroid() ? 2 : 3;
}
