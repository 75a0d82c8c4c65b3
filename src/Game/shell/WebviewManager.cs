using System.Collections;

namespace Lanefall.Game.Shell;

/// <summary>
/// A second front end for pages: one window at a time, of a type. Only the full-screen type has a window; a dialog
/// type opens nothing (it has no template). Every opening and closing removes the open window first, a frame later.
/// </summary>
public sealed class WebviewManager : SingletonBehaviour<WebviewManager>
{
    public enum WindowType { Dialog = 0, FullScreen = 1 }

    /// <summary>Makes the full-screen window under the manager; set in the scene.</summary>
    public Func<Lanefall.Platform.Scenes.Transform, WebviewWindow>? fullScreenPrefab;
    private WebviewWindow? window;

    public WebviewWindow? Window => window;

    public void Open(string url, string title) => Open(url, title, WindowType.Dialog, null, null, true);

    public void Open(string url, string title, Action? close) => Open(url, title, WindowType.Dialog, close, null, true);

    public void Open(string url, string title, WindowType type, Action? close, bool showCloseButton) =>
        Open(url, title, type, close, null, showCloseButton);

    /// <summary>Opens <paramref name="url"/> in a window of <paramref name="type"/> once the previous window is gone (the title is not shown).</summary>
    public void Open(string url, string title, WindowType type, Action? close, Action<string>? loaded, bool showCloseButton) =>
        StartCoroutine(ChangeWindow(() =>
        {
            if (type != WindowType.FullScreen || fullScreenPrefab == null) return;
            window = fullScreenPrefab(Transform);
            window.Initialize();
            window.SetLoadedCallback(loaded);
            window.Close?.GameObject.SetActive(showCloseButton);
            window.Close?.OnClick.AddListener(() => CloseWindow(close));
            window.Open(url);
        }));

    /// <summary>Removes the window, then runs <paramref name="close"/>.</summary>
    public void CloseWindow(Action? close) => StartCoroutine(ChangeWindow(close));

    /// <summary>As a touch on the window's close button.</summary>
    public void closeWebviewWindow() => window?.Close?.Press();

    private IEnumerator ChangeWindow(Action? then)
    {
        if (window != null)
        {
            yield return null;
            if (window != null) Lanefall.Platform.Scenes.GameObject.Destroy(window.GameObject);
            window = null;
        }
        if (!IsDestroyed) then?.Invoke();
    }
}
