namespace Lanefall.Game.Assets;

/// <summary>A loaded asset; for a bundle asset it holds one reference on its bundle until released (once).</summary>
public interface ILoadedAsset<out T> : IDisposable where T : class
{
    T? Asset { get; }
    void Release();
}
