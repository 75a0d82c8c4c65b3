namespace Lanefall.Game.Assets;

/// <summary>An asset of the read-only resources folder; nothing to release.</summary>
public sealed class ResoucesAsset<T> : ILoadedAsset<T> where T : class
{
    public ResoucesAsset(T asset) => Asset = asset;

    public T? Asset { get; }

    public void Release()
    {
    }

    public void Dispose() => Release();
}
