using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;

namespace Lanefall.Game.Social;

/// <summary>Asks before a friend request is rejected; the request table is rebuilt once the answer came.</summary>
public sealed class FriendMenuConfirmWindow : FriendMenuAskWindow
{
    public void OnRejectBtn() => StartAsk();

    protected override void Send(RequestDelegate result, RequestDelegate close) => GameRequest.Friend.SetFriendApprove(m_userId, 0, result, null, close);
}
