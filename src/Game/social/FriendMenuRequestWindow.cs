/*
 * Shows the incoming friend requests: SendFetch gives the base window the request to send, and
 * OnFetched then has the table create its rows and refreshes the friend count.
 */
using System.Collections;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Shell;
using Lanefall.Platform.Routines;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Social;

/// <summary>The incoming friend requests with the friend count; fetched anew on each opening.</summary>
public sealed class FriendMenuRequestWindow : FriendMenuTableWindow
{
    public UiText? TextFriendCount;

    public bool Init()
    {
        InitWindow();
        FriendBannerTable?.Init();
        return true;
    }

    public override void OnBackKey()
    {
        // One press undoes one layer: the confirmation, then the profile, and the window itself
        // only when neither is open. With no table both tests see null, not true, so the key still
        // closes the window.
        if (FriendBannerTable?.IsOpenConfirmWindow() == true) FriendBannerTable.CloseConfirmWindow();
        else if (FriendBannerTable?.IsOpenProfileWindow() == true) FriendBannerTable.CloseProfileWindow();
        else Close();
    }

    public void UpdateFriendText()
    {
        if (TextFriendCount != null)
            TextFriendCount.Text = FriendMenuListWindow.CountText(FriendListDataCache.Instance.FriendList.Count, UserDataCache.Instance.UserData.FriendMax);
    }

    protected override void SendFetch(RequestDelegate result, RequestDelegate close) => GameRequest.Friend.GetFriendRequestList(result, null, close);

    protected override void OnFetched()
    {
        FriendBannerTable?.CreateTable();
        UpdateFriendText();
    }
}
