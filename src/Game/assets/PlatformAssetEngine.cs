using Lanefall.Platform.Bundles;
using Lanefall.Platform.ResourceFolder;

namespace Lanefall.Game.Assets;

/// <summary>The asset system on the engine's content-bundle container and resources folder.</summary>
public sealed class PlatformAssetEngine : IAssetEngine
{
    public IContentBundle? LoadFromMemory(byte[] data, uint crc, Action<byte[]>? release = null) => Wrap(ContentBundle.LoadFromMemory(data, crc, out _, release));

    public Task<IContentBundle?>? LoadFromMemoryAsync(byte[] data, uint crc, Action<byte[]>? release = null) => Poll(ContentBundle.LoadFromMemoryAsync(data, crc, release));

    public void UnloadAllAssetBundles(bool unloadAllObjects) => ContentBundle.UnloadAll(unloadAllObjects);

    public object? LoadResource(string path, Type type) => Resources.Load(path, type);

    public Task<object?> LoadResourceAsync(string path, Type type) => Task.FromResult(Resources.Load(path, type));

    /// <summary>Assets are freed with the bundle that decoded them; a single asset has nothing of its own to free.</summary>
    public void UnloadAsset(object asset)
    {
    }

    // The request registers its bundle on the thread that polls it, so the polling stays on the main thread.
    private static async Task<IContentBundle?> Poll(BundleLoadRequest request)
    {
        while (!request.IsDone)
            await MainThreadSynchronizationContext.NextFrame();
        return Wrap(request.Bundle);
    }

    private static Handle? Wrap(ContentBundle? bundle) => bundle == null ? null : new Handle(bundle);

    private sealed class Handle : IContentBundle
    {
        private readonly ContentBundle bundle;

        public Handle(ContentBundle bundle) => this.bundle = bundle;

        public string Name => bundle.Name;
        public bool IsLoaded => !bundle.IsUnloaded;
        public object? LoadAsset(string name, Type type) => bundle.LoadAsset(name, type);
        public Task<object?> LoadAssetAsync(string name, Type type) => Task.FromResult(bundle.LoadAsset(name, type));
        public void Unload(bool unloadAllLoadedObjects) => bundle.Unload(unloadAllLoadedObjects);
    }
}
