using System.Collections;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Arcade;

/// <summary>The page while the account is not linked: the link code is asked for here, and the link help opened.</summary>
public sealed class NonLinkedPage : Behaviour
{
    public LinkCodeWindow? _linkCodeWindow;
    private Coroutine? m_closing;

    protected override void Start() => _linkCodeWindow?.GameObject.SetActive(true);

    public void Open()
    {
        StopCoroutine(m_closing);
        m_closing = null;
        GameObject.SetActive(true);
    }

    /// <summary>Closes the link-code window, then hides the page once the window counts as closed.</summary>
    public void Close()
    {
        _linkCodeWindow?.Close();
        if (!GameObject.ActiveInHierarchy) return;
        StopCoroutine(m_closing);
        m_closing = StartCoroutine(CloseAfterWindow());
    }

    private IEnumerator CloseAfterWindow()
    {
        while (_linkCodeWindow is { IsOpen: true }) yield return null;
        m_closing = null;
        GameObject.SetActive(false);
    }

    /// <summary>The back key: cancels an open link-code window; anything else is not this page's.</summary>
    public bool OnBackKey()
    {
        if (_linkCodeWindow is not { IsOpen: true }) return false;
        _linkCodeWindow.ConnectCancel();
        return true;
    }

    public void OnDetailButton() => CustomApplicationOpenURL.OpenURL(ServerURLCache.Instance.ServerURL.linkHelp);

    public void OpenLinkCode() => _linkCodeWindow?.Open();
}
