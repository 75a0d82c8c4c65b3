using System.Collections;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;

namespace Lanefall.Game.Arcade;

/// <summary>
/// The start of an arcade viewer that runs as the first scene (a development start): sound, the server's addresses,
/// sign-in, the player's data and the viewer's own requests, each waited for; a failed one says so in the scene's
/// dialog and the next is still sent. Reached through the linked page it does nothing.
/// </summary>
public static class AcViewerStandAlone
{
    public const string FailedMessage = "通信に失敗しました、通信環境の良い場所でアプリを再起動してください";

    public static IEnumerator Run(CommonDialog? dialog, CommonHeader? header, Func<IEnumerable<Action<RequestDelegate, RequestDelegate>>> viewerRequests)
    {
        if (AudioManager.IsInitialized()) yield break;
        GameSystem.InitSound();
        var overlay = NetworkErrorScene.GetInstance();
        overlay?.InSmallConnecting(true);
        yield return GameRequest.Data.CoGetServerURL(null);
        foreach (var push in new Action<RequestDelegate, RequestDelegate>[]
        {
            (r, c) => GameRequest.Account.SignIn(r, null, c),
            (r, c) => GameRequest.User.GetAllData(r, null, c),
        })
            yield return ConnectAndWait(dialog, push);
        // Built after the ones before have answered: what they fill decides what is asked.
        foreach (var push in viewerRequests())
            yield return ConnectAndWait(dialog, push);
        overlay?.OutSmallConnecting(true);
        header?.UpdateUserData(true);
        header?.SetPlayerName(UserDataCache.Instance.UserData.Name ?? "");
    }

    private static IEnumerator ConnectAndWait(CommonDialog? dialog, Action<RequestDelegate, RequestDelegate> push)
    {
        var cb = new ResponseCallback();
        yield return RequestStep.Send(cb, push);
        if (!cb.isError || dialog == null) yield break;
        AcLinkageUtility.Inform(dialog, FailedMessage);
        while (dialog.IsOpen) yield return null;
    }
}
