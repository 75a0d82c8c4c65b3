/*
 * Keeps the current banners and hands them out by display place; each array received replaces the
 * whole list.
 */
namespace Lanefall.Game.Data;

public sealed class BannerInfoCache : ResponseCacheBase<BannerInfoCache>
{
    public List<BannerInfoInstanceData> _bannerInfoList { get; private set; } = new();

    public override string ResponseName => "banner_info";

    public override void Initialize()
    {
        base.Initialize();
        _bannerInfoList = new List<BannerInfoInstanceData>();
    }

    public override void OnParse(object? value)
    {
        // Anything but an array, null included, keeps the banners already held, while an empty
        // array clears them.
        if (value is not List<object?> list) return;
        _bannerInfoList.Clear();
        foreach (var e in ServerValue.Objects(list, "banner_info"))
            _bannerInfoList.Add(BannerInfoInstanceData.Parse(e));
    }

    public override void OnLateParse() { }

    /// <summary>
    /// Builds a new list in received order, but its elements are the cached banner objects
    /// themselves.
    /// </summary>
    public List<BannerInfoInstanceData> DisplayBannerInfoList(int place) => _bannerInfoList.FindAll(x => x.DisplayPlace == place);
}
