using System.Collections;
using Lanefall.Game.Data;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Shell;
using Lanefall.Platform.Routines;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Social;

/// <summary>The incoming friend requests with the friend count; fetched anew on each opening.</summary>
public sealed class FriendMenuRequestWindow : WindowBase
{
    public FriendBannerTable? FriendBannerTable;
    public UiText? TextFriendCount;

    private Coroutine? m_coroutine;

    public bool IsBusy => m_coroutine != null;

    public bool Init()
    {
        InitWindow();
        FriendBannerTable?.Init();
        return true;
    }

    public void Open()
    {
        if (m_coroutine != null) return;
        FriendBannerTable?.ResetTable();
        ShowWindow();
        m_coroutine = StartCoroutine(FetchCoroutine());
    }

    public void Close()
    {
        if (m_coroutine != null || !IsOpen) return;
        ShellSound.Play("cancel");
        HideWindow();
    }

    public void OnBackKey()
    {
        if (FriendBannerTable?.IsOpenConfirmWindow() == true) FriendBannerTable.CloseConfirmWindow();
        else if (FriendBannerTable?.IsOpenProfileWindow() == true) FriendBannerTable.CloseProfileWindow();
        else Close();
    }

    public override void OnTouchBackKey() => OnBackKey();

    public void UpdateFriendText()
    {
        if (TextFriendCount != null)
            TextFriendCount.Text = FriendMenuListWindow.CountText(FriendListDataCache.Instance.FriendList.Count, UserDataCache.Instance.UserData.FriendMax);
    }

    private IEnumerator FetchCoroutine()
    {
        yield return null;
        FriendMenuSteps.Connecting(true);
        yield return FriendMenuSteps.WaitAnimation(WindowAnimator);
        FriendMenuSteps.Outcome r = default;
        yield return FriendMenuSteps.Send((ok, close) => GameRequest.Friend.GetFriendRequestList(ok, null, close), o => r = o);
        FriendMenuSteps.Connecting(false);
        if (r.IsError)
        {
            yield return FriendMenuSteps.Message(r.ErrorMessage);
            m_coroutine = null;
            Close();
            yield break;
        }
        FriendBannerTable?.CreateTable();
        UpdateFriendText();
        m_coroutine = null;
    }
}
