using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;

namespace Lanefall.Game.Social;

/// <summary>Asks before a friend is removed; the counts and the friend table follow the answer.</summary>
public sealed class FriendMenuCancelWindow : FriendMenuAskWindow
{
    public FriendMenuListWindow? MenuListWindow;

    public void OnCancelBtn() => StartAsk();

    protected override void Send(RequestDelegate result, RequestDelegate close) => GameRequest.Friend.SetFriendCancel(m_userId, result, null, close);

    protected override void OnSucceeded() => MenuListWindow?.UpdateFriendActiveText();
}
