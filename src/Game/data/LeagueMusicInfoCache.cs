namespace Lanefall.Game.Data;

/// <summary>The league charts; an empty list means they have not been fetched yet.</summary>
public sealed class LeagueMusicInfoCache : ResponseCacheBase<LeagueMusicInfoCache>
{
    public LeagueMusicInfoInstanceData LeagueMusicInfo { get; private set; } = new();

    public override string ResponseName => "league_music_info";

    public override void Initialize()
    {
        base.Initialize();
        LeagueMusicInfo = new LeagueMusicInfoInstanceData();
    }

    public override void OnParse(object? value) => LeagueMusicInfo.Parse(value);

    public override void OnLateParse() { }
}
