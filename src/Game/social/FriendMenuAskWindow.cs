using System.Collections;
using Lanefall.Game.Net;
using Lanefall.Game.Shell;
using Lanefall.Platform.Routines;

namespace Lanefall.Game.Social;

/// <summary>
/// A question about one player of a friend table (reject a request, remove a friend): the yes button sends one
/// request, the table is rebuilt from the caches once it succeeded, and the window closes after either outcome.
/// </summary>
public abstract class FriendMenuAskWindow : WindowBase
{
    public Action? CreateTableDelegate { get; set; }

    protected uint m_userId;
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

    /// <summary>The yes button: one step at a time.</summary>
    protected void StartAsk()
    {
        if (m_coroutine != null || !IsOpen) return;
        m_coroutine = StartCoroutine(AskCoroutine());
    }

    /// <summary>Sends this window's request about <see cref="m_userId"/>.</summary>
    protected abstract void Send(RequestDelegate result, RequestDelegate close);

    /// <summary>What follows a successful answer besides the rebuilt table.</summary>
    protected virtual void OnSucceeded() { }

    private IEnumerator AskCoroutine()
    {
        FriendMenuSteps.Connecting(true);
        FriendMenuSteps.Outcome r = default;
        yield return FriendMenuSteps.Send(Send, o => r = o);
        if (r.IsError) yield return FriendMenuSteps.Message(r.ErrorMessage);
        else
        {
            OnSucceeded();
            CreateTableDelegate?.Invoke();
        }
        FriendMenuSteps.Connecting(false);
        m_coroutine = null;
        Close();
    }
}
