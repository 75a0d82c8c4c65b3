using System.Collections;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Shell;
using Lanefall.Platform.Routines;

namespace Lanefall.Game.Social;

/// <summary>Asks before a friend request is rejected; the request table is rebuilt once the answer came.</summary>
public sealed class FriendMenuConfirmWindow : WindowBase
{
    public Action? CreateTableDelegate { get; set; }

    private uint m_userId;
    private Coroutine? m_coroutine;

    public uint UserId => m_userId;
    public bool IsBusy => m_coroutine != null;

    public bool Init()
    {
        InitWindow();
        return true;
    }

    public void Open(uint userId)
    {
        ShowWindow();
        m_userId = userId;
    }

    public void Close()
    {
        if (m_coroutine != null || !IsOpen) return;
        ShellSound.Play("cancel");
        HideWindow();
    }

    public override void OnTouchBackKey() => Close();

    public void OnRejectBtn()
    {
        if (m_coroutine != null || !IsOpen) return;
        m_coroutine = StartCoroutine(RejectCoroutine());
    }

    private IEnumerator RejectCoroutine()
    {
        FriendMenuSteps.Connecting(true);
        FriendMenuSteps.Outcome r = default;
        yield return FriendMenuSteps.Send((ok, close) => GameRequest.Friend.SetFriendApprove(m_userId, 0, ok, null, close), o => r = o);
        if (r.IsError) yield return FriendMenuSteps.Message(r.ErrorMessage);
        else CreateTableDelegate?.Invoke();
        FriendMenuSteps.Connecting(false);
        m_coroutine = null;
        Close();
    }
}
