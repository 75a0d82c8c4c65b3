namespace Lanefall.Game.Assets;

/// <summary>What the asset system needs of the engine: bundles from memory with a CRC check, the resources folder, asset unload.</summary>
public interface IAssetEngine
{
    /// <summary>The bundle built from the deciphered bytes, or null when they are refused (CRC mismatch, bad data).
    /// <paramref name="release"/> gets the bytes back once the bundle is unloaded; refused bytes stay the caller's.</summary>
    IContentBundle? LoadFromMemory(byte[] data, uint crc, Action<byte[]>? release = null);

    /// <summary>An asynchronous build, or null when the engine cannot start one.</summary>
    Task<IContentBundle?>? LoadFromMemoryAsync(byte[] data, uint crc, Action<byte[]>? release = null);

    /// <summary>Unloads every loaded bundle of the process.</summary>
    void UnloadAllAssetBundles(bool unloadAllObjects);

    /// <summary>A typed asset of the read-only resources folder by its path without extension, or null.</summary>
    object? LoadResource(string path, Type type);

    Task<object?> LoadResourceAsync(string path, Type type);

    /// <summary>Frees the memory of one loaded asset (a sprite's texture).</summary>
    void UnloadAsset(object asset);
}
