using System.Numerics;
using Lanefall.Game.Net;
using Lanefall.Game.Transport;
using Lanefall.Platform.Display;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

/// <summary>
/// A page panel: the web view laid exactly over the panel's "WindowMain/WebviewArea", shown once its page has
/// loaded; the panel's close button closes it. Only web addresses are loaded.
/// </summary>
public sealed class CommonWebView : WindowBase
{
    private InAppWebView? m_webView;

    public Action? CloseDelegate { get; set; }
    public InAppWebView? WebView => m_webView;
    public string ShownText => m_webView?.ShownText ?? "";
    /// <summary>The page asked for last.</summary>
    public string? Url => m_webView?.Url;

    public static CommonWebView Build(Transform parent)
    {
        var (root, w) = ShellUi.Modal("WebView", parent, new Vector2(660, 1000), 0.7f, Theme.Page);
        UiFactory.Rect("WebviewArea", w.Transform, new Vector2(0, 50), new Vector2(640, 880));
        var v = root.AddComponent<CommonWebView>();
        ShellUi.Button("Close", w.Transform, new Vector2(0, -445), new Vector2(280, 76), "閉じる", v.Close, Theme.ButtonSecondary);
        return v;
    }

    /// <summary>Attaches the web view to the panel (opaque, the platform's own user agent), hidden until a page has loaded.</summary>
    public void Init()
    {
        if (m_webView == null)
        {
            m_webView = InAppWebView.Attach(GameObject);
            m_webView.Init(false, _ => m_webView!.SetVisibility(true), _ => m_webView!.SetVisibility(true));
        }
        InitWindow();
    }

    public void Open(string url)
    {
        if (!IsWebAddress(url)) return;
        if (m_webView == null) Init();
        ShowWindow();
        Transform.SetAsLastSibling();
        if (Transform.Find("WindowMain/WebviewArea")?.RectTransform is { } area) SetWebviewMargins(area);
        m_webView!.SetVisibility(false);
        m_webView.LoadURL(url);
    }

    /// <summary>Hides the view, runs <see cref="CloseDelegate"/>, then puts the panel away with the close sound.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        m_webView?.SetVisibility(false);
        CloseDelegate?.Invoke();
        HideWindow();
        ShellSound.Play("cancel");
    }

    /// <summary>Fits the web view to <paramref name="area"/> (nothing without a web view).</summary>
    public void SetWebviewMargins(RectTransform area)
    {
        if (m_webView == null) return;
        var (l, t, r, b) = Margins(area, Screen.Width, Screen.Height);
        m_webView.SetMargins(l, t, r, b);
    }

    /// <summary>
    /// The web view's margins, in whole pixels from the screen's edges, that make it cover <paramref name="area"/>: its
    /// top-left and bottom-right corners in viewport terms (0..1, origin bottom-left) scaled to the screen.
    /// </summary>
    public static (int left, int top, int right, int bottom) Margins(RectTransform area, int screenWidth, int screenHeight)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        area.GetWorldCorners(corners);
        var tl = Camera.Main.WorldToViewportPoint(new Vector3(corners[1], 0));
        var br = Camera.Main.WorldToViewportPoint(new Vector3(corners[3], 0));
        return Margins(new Vector2(tl.X, tl.Y), new Vector2(br.X, br.Y), screenWidth, screenHeight);
    }

    /// <summary>The margins for an area whose corners are at viewport points <paramref name="topLeft"/> and <paramref name="bottomRight"/>.</summary>
    public static (int left, int top, int right, int bottom) Margins(Vector2 topLeft, Vector2 bottomRight, int w, int h) =>
        ((int)(topLeft.X * w), (int)(h - topLeft.Y * h), (int)(w - bottomRight.X * w), (int)(bottomRight.Y * h));

    public static bool IsWebAddress(string? url) => TransportSecurity.IsAllowed(url);
}
