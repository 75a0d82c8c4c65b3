using Lanefall.Game.Core;
using Lanefall.Game.Net.Requests;

namespace Lanefall.Game.Services;

/// <summary>
/// The push-message registration token, registered with the game server once per allowance. The desktop has no push
/// service: no token ever arrives, so nothing is registered; incoming messages would be ignored.
/// </summary>
public sealed class PushMessagingManager
{
    private string token = "";
    private bool sendEnable;

    public static PushMessagingManager Instance => GameServices.Current.Get<PushMessagingManager>();

    public string Token => token;

    public bool SendEnable
    {
        get => sendEnable;
        set
        {
            sendEnable = value;
            RegistDeviceToken();
        }
    }

    public void RegistDeviceToken()
    {
        if (token.Length == 0 || !sendEnable) return;
        GameRequest.Account.RegistDeviceToken(token, null, null, null);
        sendEnable = false;
    }

    /// <summary>What the push service calls with a new token.</summary>
    public void OnTokenReceived(string newToken)
    {
        token = newToken ?? "";
        RegistDeviceToken();
    }

    public void OnMessageReceived(string message) { }
}
