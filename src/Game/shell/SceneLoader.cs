using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Shell;

/// <summary>The one place that switches scenes; loads the network-error overlay beside the new scene.</summary>
public static class SceneLoader
{
    public const string NetworkErrorSceneName = "NetworkError";

    public static string prevSceneName
    {
        get => ShellServices.Current.PreviousSceneName;
        private set => ShellServices.Current.PreviousSceneName = value;
    }

    /// <summary>
    /// True when the scene is in this build. Otherwise the not-available notice opens (the screen's own
    /// <paramref name="showNotice"/>, or the shared one) and false comes back. Screens ask before they fade
    /// out, so the player stays where they were.
    /// </summary>
    public static bool CanLoad(string sceneName, Action? showNotice = null)
    {
        if (SceneManager.IsRegistered(sceneName)) return true;
        GameLogger.LogWarningSection("SceneLoader", "scene not in this build: " + sceneName);
        if (showNotice != null) showNotice();
        else NotAvailableNotice.ShowOverCurrentScreen();
        return false;
    }

    public static void LoadScene(string sceneName, bool netErrorScene) => Load(sceneName, null, netErrorScene);

    /// <summary>Loads a scene that takes its input from its loader (the play a result shows, the play or chart the
    /// play screen runs, the view the music player opens on): the scene reads it with
    /// <c>Scene.ArgumentOf&lt;TArg&gt;()</c>, and a load of it without one fails there, naming the scene.</summary>
    public static void LoadScene<TArg>(string sceneName, TArg argument, bool netErrorScene) where TArg : class =>
        Load(sceneName, argument ?? throw new ArgumentNullException(nameof(argument)), netErrorScene);

    private static void Load(string sceneName, object? argument, bool netErrorScene)
    {
        if (!CanLoad(sceneName))
        {
            // Asked for without that check, perhaps after a fade-out: the screen shows again under the notice.
            FadeMng.Find()?.FadeIn(BackInSeconds);
            return;
        }
        prevSceneName = SceneManager.ActiveScene?.Name ?? "";
        SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single, argument);
        if (!netErrorScene) return;
        // Title and Routing may run with the bundles unloaded, so the overlay takes its dialog from resources.
        NetworkErrorScene.UseResouces = sceneName is "Title" or "Routing";
        SceneManager.LoadSceneAsync(NetworkErrorSceneName, LoadSceneMode.Additive);
    }

    private const float BackInSeconds = 0.3f;
}
