namespace Lanefall.Game.Services;

/// <summary>
/// The calls into the cross-promotion service. The desktop has none, so each call answers at once as the service
/// does when it has nothing to show: initialised, every space off, nothing unread, nothing installable, and a screen
/// that closes as soon as it is asked for. Nothing leaves the machine.
/// </summary>
public static class KitraFarvioPlugin
{
    public enum Env { RELEASE = 0, STAGING = 1, DEVELOP = 2, SANDBOX = 3 }
    public enum AdModel { RECTANGLE = 0, SQUARE = 1, LIST = 2, INTERSTITIAL = 3 }
    public enum AdVerticalAlign { TOP = 0, MIDDLE = 1, BOTTOM = 2 }

    public static void Initialize(string appliId, Env env, Action<string> answer) => answer("success");
    public static void SetVerbose(int level) { }
    public static void Resume() { }
    public static void SetUserId(string userId) { }
    public static void OpenRecommendList(AdModel model, string location, Action<string> answer) => answer("closed");
    public static void OpenRewardList(string location, Action<string> answer) => answer("closed");
    public static void IsEnableRecommendBanner(AdModel model, Action<string> answer) => answer("off");
    public static void GetRecommendUnreadCount(AdModel model, string location, Action<string> answer) => answer("success=0");
    public static void IsEnableRewardBanner(Action<string> answer) => answer("off");
    public static void GetRewardInstallableFlag(Action<string> answer) => answer("no");
}
