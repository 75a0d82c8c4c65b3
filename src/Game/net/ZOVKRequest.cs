using Lanefall.Game.Data;
using Lanefall.Game.Transport;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Net;

/// <summary>The game's request manager: the core caches, then every game cache, in the fixed parse order.</summary>
public sealed class ZOVKRequest : VeltarisRequest
{
    private Action? tick;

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

    /// <summary>Runs <see cref="RequestManager{T}.Tick"/> in the frame loop's ticker phase.</summary>
    public void AttachToFrameLoop()
    {
        if (tick != null)
            return;
        tick = Tick;
        FrameLoop.AddTicker(tick);
    }

    public void DetachFromFrameLoop()
    {
        if (tick == null)
            return;
        FrameLoop.RemoveTicker(tick);
        tick = null;
    }
}
