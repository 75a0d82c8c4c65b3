namespace Lanefall.Game;

/// <summary>The engine the asset system runs on; the host installs the real one, tests install fakes.</summary>
public static class AssetEngine
{
    public static IAssetEngine Current { get; set; } = new NoAssetEngine();

    private sealed class NoAssetEngine : IAssetEngine
    {
        public IContentBundle? LoadFromMemory(byte[] data, uint crc) => null;
        public Task<IContentBundle?>? LoadFromMemoryAsync(byte[] data, uint crc) => Task.FromResult<IContentBundle?>(null);
        public void UnloadAllAssetBundles(bool unloadAllObjects) { }
        public object? LoadResource(string path, Type type) => null;
        public Task<object?> LoadResourceAsync(string path, Type type) => Task.FromResult<object?>(null);
        public void UnloadAsset(object asset) { }
    }
}
