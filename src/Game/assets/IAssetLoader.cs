using System.Collections;

namespace Lanefall.Game.Assets;

public interface IAssetLoader
{
    ILoadedAsset<T>? LoadAsset<T>(string path) where T : class;

    bool LoadAssetExist<T>(string path) where T : class;

    /// <summary>A routine to run to its end; the callback is called once, with null on failure.</summary>
    IEnumerator LoadAssetAsync<T>(string path, Action<ILoadedAsset<T>?> onLoaded) where T : class;

    bool IsAvailable();
}
