
namespace Lanefall.Game.Transport;

/// <summary>What the request framework needs of the game: words, dialogs for failures and forced transitions, and device facts.</summary>
public interface IUserImplementsClass
{
    string GetWord(Word word);

    void OnRequestFailedDefault(string title, string message);

    void OnForceTransitGeneralError(string title, string message);

    void OnForceTransitApplicationUpdate(string title, string message, string url);

    void OnForceTransitAssetUpdate(string title, string message);

    void OnForceTransitUnderMaintenance(string title, string message, string startTime, string endTime);

    void OnForceTransitAccountBan(string message);

    void OnAccountFileCreateFailed(string message);

    void OnAskRetryOrRestart(string title, string message, OnPushRetry? retry, OnPushRestart? restart);

    string GetDeviceHash();

    /// <summary>The content-bundle list version; null sends JSON null.</summary>
    string? GetAssetBundleVersion();

    string GetApplicationVersion();

    void OnChangeNotificationSetting(bool on);

    int GetPolicyRevision(int policyKind);

    int GetPlatform();
}
