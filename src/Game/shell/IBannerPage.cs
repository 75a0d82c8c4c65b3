using Lanefall.Game.Data;

namespace Lanefall.Game.Shell;

/// <summary>One page of a banner strip (<see cref="BannerPager"/>): the banner it shows and what a tap on it does.</summary>
public interface IBannerPage
{
    BannerInfoInstanceData? BannerInfo { get; }
    void OnTouch();
}
