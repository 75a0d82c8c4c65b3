namespace Lanefall.Game.Data;

/// <summary>Best records of controller and key play.</summary>
public sealed class MusicCache : BestScoreCacheBase<MusicCache>
{
    public override string ResponseName => "music";
}
