/*
 * Holds the player's league standing, passes replies to it, and looks up records by music id and
 * note grade for callers that need a result even for an unplayed chart.
 */
namespace Lanefall.Game.Data;

public sealed class LeagueCache : ResponseCacheBase<LeagueCache>
{
    public LeagueInstanceData League { get; private set; } = new();

    public override string ResponseName => "league";

    public override void Initialize()
    {
        base.Initialize();
        // Records handed out earlier by GetHiScoreData belong to the old object afterwards.
        League = new LeagueInstanceData();
    }

    public override void OnParse(object? value) => League.Parse(value);

    public override void OnLateParse() { }

    /// <summary>The cached league record itself, or a new no-play record that is not cached.</summary>
    public LeagueMusicPlayInstanceData GetHiScoreData(int musicId, int noteGrade) =>
        League.LeagueMusicPlayList.Find(x => x.MusicID == musicId && x.NoteGrade == noteGrade)
        ?? new LeagueMusicPlayInstanceData(musicId, noteGrade);
}
