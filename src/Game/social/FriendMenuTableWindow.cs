using System.Collections;
using Lanefall.Game.Net;
using Lanefall.Game.Shell;
using Lanefall.Platform.Routines;

namespace Lanefall.Game.Social;

/// <summary>
/// A window around one friend table: emptied and fetched anew on each opening, once the window has slid in; a
/// failed fetch closes it again. While its own step runs it neither opens, closes nor takes its buttons.
/// </summary>
public abstract class FriendMenuTableWindow : WindowBase
{
    public FriendBannerTable? FriendBannerTable;

    protected Coroutine? m_coroutine;

    public bool IsBusy => m_coroutine != null;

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

    public override void OnTouchBackKey() => OnBackKey();

    public abstract void OnBackKey();

    /// <summary>Sends the list request of this window.</summary>
    protected abstract void SendFetch(RequestDelegate result, RequestDelegate close);

    /// <summary>The list came: the table and the counts.</summary>
    protected abstract void OnFetched();

    private IEnumerator FetchCoroutine()
    {
        yield return null;
        FriendMenuSteps.Connecting(true);
        yield return FriendMenuSteps.WaitAnimation(WindowAnimator);
        FriendMenuSteps.Outcome r = default;
        yield return FriendMenuSteps.Send(SendFetch, o => r = o);
        FriendMenuSteps.Connecting(false);
        if (r.IsError)
        {
            yield return FriendMenuSteps.Message(r.ErrorMessage);
            m_coroutine = null;
            Close();
            yield break;
        }
        m_coroutine = null;
        OnFetched();
    }
}
