using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Shell;

/// <summary>The one place that switches scenes; loads the network-error overlay beside the new scene.</summary>
public static class SceneLoader
{
    public const string NetworkErrorSceneName = "NetworkError";

    public static string prevSceneName { get; private set; } = "";

    public static void LoadScene(string sceneName, bool netErrorScene)
    {
        prevSceneName = SceneManager.ActiveScene?.Name ?? "";
        SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
        if (!netErrorScene) return;
        // Title and Routing may run with the bundles unloaded, so the overlay takes its dialog from resources.
        NetworkErrorScene.UseResouces = sceneName is "Title" or "Routing";
        SceneManager.LoadSceneAsync(NetworkErrorSceneName, LoadSceneMode.Additive);
    }
}
