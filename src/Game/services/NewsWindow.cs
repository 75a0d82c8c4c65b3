using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Services;

/// <summary>The notice window: the server's short notice list in a page panel; closing it runs <see cref="CloseDelegate"/>.</summary>
public sealed class NewsWindow : WindowBase
{
    private CommonWebView? m_webView;
    private bool m_pageClosing;

    public Action? CloseDelegate { get; set; }
    public CommonWebView? WebView => m_webView;

    /// <summary>Whether the last <see cref="Open(string?)"/> showed its page (a refused address shows nothing).</summary>
    public bool PageShown { get; private set; }

    public static NewsWindow Build(Transform parent)
    {
        var root = UiFactory.Stretch("NewsWindow", parent);
        CommonWebView.Build(root.Transform);
        var window = root.AddComponent<NewsWindow>();
        root.SetActive(false);
        return window;
    }

    private void Bind()
    {
        if (m_webView != null) return;
        m_webView = Transform.Find("WebView")?.GetComponent<CommonWebView>();
        if (m_webView == null) return;
        m_webView.Init();
        m_webView.CloseDelegate = OnPageClosed;
    }

    /// <summary>Shows the full notice list (the settings menu, a notice banner).</summary>
    public void Open() => Open(ServerURLCache.Instance.ServerURL.AllInfoList);

    /// <summary>Shows the short notice list; a list without a usable address closes again at once.</summary>
    public void OpenShort() => Open(ServerURLCache.Instance.ServerURL.AllInfoListShort);

    public void Open(string? url)
    {
        ShowWindow();
        Transform.SetAsLastSibling();
        Bind();
        if (url != null) m_webView?.Open(url);
        PageShown = m_webView is { IsOpen: true };
        if (!PageShown) Close();
    }

    public void Close()
    {
        if (!IsOpen) return;
        HideWindow();
        if (m_webView is { IsOpen: true }) m_webView.Close();
        else if (!m_pageClosing) ShellSound.Play("cancel");
        CloseDelegate?.Invoke();
    }

    // The page's own close button: the page has played its sound.
    private void OnPageClosed()
    {
        m_pageClosing = true;
        Close();
        m_pageClosing = false;
    }
}
