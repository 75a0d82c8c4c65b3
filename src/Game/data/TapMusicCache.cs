namespace Lanefall.Game.Data;

/// <summary>Best records of touch play.</summary>
public sealed class TapMusicCache : BestScoreCacheBase<TapMusicCache>
{
    public override string ResponseName => "tap_music";
}
