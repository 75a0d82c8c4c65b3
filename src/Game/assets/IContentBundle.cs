namespace Lanefall.Game.Assets;

/// <summary>A content bundle loaded by the engine: named assets of a type, unloaded once.</summary>
public interface IContentBundle
{
    /// <summary>The bundle's own name; empty when the engine gave it none.</summary>
    string Name { get; }

    /// <summary>False once the bundle was unloaded (by its holder or by an engine-wide unload).</summary>
    bool IsLoaded { get; }

    object? LoadAsset(string name, Type type);

    Task<object?> LoadAssetAsync(string name, Type type);

    /// <summary>Unloads the bundle; with false, assets already loaded from it stay usable.</summary>
    void Unload(bool unloadAllLoadedObjects);
}
