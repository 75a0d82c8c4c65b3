using System.Numerics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Shell;

/// <summary>A full-screen page window of <see cref="WebviewManager"/>: a web view over its area and a close button.</summary>
public sealed class WebviewWindow : Behaviour
{
    private InAppWebView? view;
    private RectTransform? viewArea;
    private Button? close;
    private Action<string>? loadedCallback;

    public Button? Close => close;
    public InAppWebView? View => view;

    /// <summary>The window's object tree: a full-screen page area and a close button along the bottom.</summary>
    public static WebviewWindow BuildTemplate(Transform parent)
    {
        var (root, w) = ShellUi.Modal("WebviewWindow", parent, new Vector2(700, 1260), 0.8f, Theme.Page);
        UiFactory.Rect("ViewArea", w.Transform, new Vector2(0, 50), new Vector2(680, 1140));
        var window = root.AddComponent<WebviewWindow>();
        window.close = ShellUi.Button("Close", w.Transform, new Vector2(0, -580), new Vector2(280, 76), "閉じる", null, Theme.ButtonSecondary);
        window.viewArea = w.Transform.Find("ViewArea")?.RectTransform;
        return window;
    }

    /// <summary>Attaches the web view (its messages and errors are not shown; a loaded page shows it and runs the callback).</summary>
    public void Initialize()
    {
        view = InAppWebView.Attach(GameObject);
        view.Init(false, url =>
        {
            view.SetVisibility(true);
            loadedCallback?.Invoke(url);
        });
        SetMargins();
    }

    public void Open(string url) => view?.LoadURL(url);

    public void SetLoadedCallback(Action<string>? callback) => loadedCallback = callback;

    public void SetMargins()
    {
        if (view == null || viewArea == null) return;
        var (l, t, r, b) = CommonWebView.Margins(viewArea, Lanefall.Platform.Display.Screen.Width, Lanefall.Platform.Display.Screen.Height);
        view.SetMargins(l, t, r, b);
    }

    public void CloseView() => view?.SetVisibility(false);
}
