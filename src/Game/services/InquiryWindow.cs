/*
 * Shows the support page in a web view laid over a panel. Build lays the panel out and leaves it
 * inactive; Open activates it, creates the web view if there is none yet and loads the address
 * afresh each time; Close hides both but keeps the web view. The object's active flag is the open
 * state, which OnBackKey asks before it closes.
 */
using System.Numerics;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Services;

/// <summary>The support page of the web-view server with the player's id, in an opaque web view; open while its object is active.</summary>
public sealed class InquiryWindow : Behaviour
{
    public const string ObjectName = "InquiryWindow";

    private InAppWebView? m_webView;

    public InAppWebView? WebView => m_webView;
    public bool IsOpen => GameObject.ActiveSelf;

    public static InquiryWindow Build(Transform parent)
    {
        var (root, b) = PolicyWebView.Panel(ObjectName, parent, "Title", "お問い合わせ");
        UiFactory.Rect("WebviewArea", root.Transform, PolicyWebView.AreaPosition, PolicyWebView.AreaSize);
        var window = root.AddComponent<InquiryWindow>();
        ShellUi.Button("Close", b, new Vector2(0, -478), new Vector2(280, 76), "閉じる", window.Close, Theme.ButtonSecondary);
        root.SetActive(false);
        return window;
    }

    /// <summary>The support page's address: the player id as one escaped query value.</summary>
    public static string SupportUrl(string webviewBase, string? playerId) =>
        webviewBase + "/support/index.php?player_id=" + Uri.EscapeDataString(playerId ?? "");

    public void Open()
    {
        GameObject.SetActive(true);
        GameObject.GetOrAddComponent<KeyCursor>();
        Transform.SetAsLastSibling();
        // Attached on the first opening; later ones reuse it, so the callbacks and the fit to
        // WebviewArea are set once.
        if (m_webView == null)
        {
            m_webView = InAppWebView.Attach(GameObject);
            m_webView.Init(false, _ => m_webView!.SetVisibility(true), _ => m_webView!.SetVisibility(true));
            if (Transform.Find("WebviewArea")?.RectTransform is { } area) PolicyWebView.FitTo(m_webView, area);
        }
        // Hidden until one of the two Init callbacks shows it, so the page of an earlier opening
        // is not seen while the new one loads.
        m_webView.SetVisibility(false);
        m_webView.LoadURL(SupportUrl(ServerURLCache.Instance.ServerURL.m_Webview ?? "", AccountCache.Instance.PlayerId));
    }

    public void Close()
    {
        GameObject.SetActive(false);
        m_webView?.SetVisibility(false);
        ShellSound.Play("cancel");
    }

    public void OnBackKey()
    {
        if (IsOpen) Close();
    }
}
