using Lanefall.Platform.Bundles;
using Lanefall.Platform.Core;

namespace Lanefall.Platform.ResourceFolder;

/// <summary>The read-only resources folder shipped beside the game binary ("resources/"), read by path without
/// extension ("certs/DigiCert", "Sounds/Auvo/MasterSettings"), through the current engine. Missing files give null;
/// paths that would leave the folder are refused.</summary>
public static class Resources
{
    private static ResourceStore Store => EngineContext.Current.Get<ResourceStore>();

    /// <summary>The folder; defaults to "resources" next to the binary, overridable (tests, a development tree).</summary>
    public static string RootPath { get => Store.RootPath; set => Store.RootPath = value; }

    public static T? Load<T>(string path) where T : class => Store.Load<T>(path);

    public static object? Load(string path, Type type) => Store.Load(path, type);

    public static AssetLoadRequest LoadAsync<T>(string path) where T : class => Store.LoadAsync<T>(path);

    public static bool Exists(string path) => Store.Exists(path);

    /// <summary>Forgets cached assets; the next load reads the file again.</summary>
    public static void UnloadUnusedAssets() => Store.UnloadUnusedAssets();
}
