namespace Lanefall.Game;

/// <summary>The game's request manager: the core caches, then every game cache, in the fixed parse order.</summary>
public sealed class ZOVKRequest : VeltarisRequest
{
    protected override void initialize()
    {
        base.initialize();
        foreach (var cache in ResponseCacheList.GameCaches())
            AddResponseCache(cache);
    }

    /// <summary>Makes and installs the game's manager with the settings that hold the body keys.</summary>
    public static ZOVKRequest Start(ApplicationSettings settings)
    {
        var manager = new ZOVKRequest { Settings = settings };
        CertificateValidation.UseLocalAnchorFrom(settings);
        StoreUrlPolicy.StoreBaseUrl = () => ServerURLCache.Instance.ServerURL.StoreUrl;
        SetInstance(manager);
        return manager;
    }
}
