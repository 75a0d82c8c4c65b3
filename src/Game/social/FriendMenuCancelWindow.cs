using System.Collections;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Shell;
using Lanefall.Platform.Routines;

namespace Lanefall.Game.Social;

/// <summary>Asks before a friend is removed; the counts and the friend table follow the answer.</summary>
public sealed class FriendMenuCancelWindow : WindowBase
{
    public FriendMenuListWindow? MenuListWindow;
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

    public void OnCancelBtn()
    {
        if (m_coroutine != null || !IsOpen) return;
        m_coroutine = StartCoroutine(RemoveCoroutine());
    }

    private IEnumerator RemoveCoroutine()
    {
        FriendMenuSteps.Connecting(true);
        FriendMenuSteps.Outcome r = default;
        yield return FriendMenuSteps.Send((ok, close) => GameRequest.Friend.SetFriendCancel(m_userId, ok, null, close), o => r = o);
        if (r.IsError) yield return FriendMenuSteps.Message(r.ErrorMessage);
        else
        {
            MenuListWindow?.UpdateFriendActiveText();
            CreateTableDelegate?.Invoke();
        }
        FriendMenuSteps.Connecting(false);
        m_coroutine = null;
        Close();
    }
}
