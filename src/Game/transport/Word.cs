
namespace Lanefall.Game.Transport;

/// <summary>The texts the request framework asks the hooks object for.</summary>
public enum Word
{
    TitleConnectionFailed = 0,
    TitleAppUpdate = 1,
    TitleDownloadNotice = 2,
    TitleConnectionFailedAccounBanned = 3,
    MessageConnectionError = 4,
    MessageConnectionTimeout = 5,
    MessageWaitCommunication = 6,
    ButtonRetry = 7,
}
