/*
 * Builds the friend league ranking for one chart from the cached user, league and friend data.
 * CreateTable gathers the inputs, BuildRows joins and ranks them without touching the table's
 * state, and the result goes to the list through Data. Rows exposes the same items in ranked
 * order.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Select;

/// <summary>The player and each active friend ranked by best league points on one chart.</summary>
public sealed class FriendLeagueTable : ListController<FriendLeagueNode.ItemParam>
{
    private readonly List<FriendLeagueNode.ItemParam> m_itemParamList = new();
    private int m_selectedMusicId;
    private NOTEGRADE m_selectedNoteGrade;

    public IReadOnlyList<FriendLeagueNode.ItemParam> Rows => m_itemParamList;

    public void Init() { }

    public void CreateTable(int musicId, NOTEGRADE noteGrade)
    {
        // Asking for the chart already shown keeps its rows, even if the caches have changed
        // since.
        if (musicId == m_selectedMusicId && noteGrade == m_selectedNoteGrade) return;
        var user = UserDataCache.Instance.UserData;
        var mine = LeagueCache.Instance.GetHiScoreData(musicId, (int)noteGrade);
        var rows = BuildRows(user.UserId, user.Name ?? "", LeagueCache.Instance.League.LeagueID, mine,
            FriendListDataCache.Instance.GetActiveFriendList(), FriendLeagueMusicInfoCache.Instance.FriendMusicInfoList, musicId, noteGrade);
        m_itemParamList.Clear();
        m_itemParamList.AddRange(rows);
        Data = m_itemParamList.ToArray();
        // The chart is remembered only after its rows are in place, so a build that throws is
        // tried again on the next call.
        m_selectedMusicId = musicId;
        m_selectedNoteGrade = noteGrade;
    }

    public static List<FriendLeagueNode.ItemParam> BuildRows(uint myId, string myName, int myLeague, LeagueMusicPlayInstanceData mine,
        IEnumerable<FriendListDataInstanceData> activeFriends, IReadOnlyList<FriendLeagueMusicInfoInstanceData> friendScores, int musicId, NOTEGRADE noteGrade)
    {
        var rows = new List<FriendLeagueNode.ItemParam>
        {
            new() { userId = myId, name = myName, leagueId = myLeague, lp = mine.PeriodBestLeaguePoint, bestLp = mine.BestLeaguePoint, skillLevel = mine.SkillLevel },
        };
        // A friend with no score on this chart still gets a row, with points and skill level left
        // at 0.
        foreach (var f in activeFriends)
        {
            var row = new FriendLeagueNode.ItemParam { userId = f.UserId, name = f.Name ?? "", leagueId = f.LeagueId };
            var score = friendScores.FirstOrDefault(s => s.UserId == f.UserId)?.FriendLeagueMusicScoreList
                .FirstOrDefault(s => s.MusicId == musicId && s.NoteGrade == (int)noteGrade);
            if (score != null) (row.lp, row.bestLp, row.skillLevel) = (score.Lp, score.BestLp, score.SkillLevel);
            rows.Add(row);
        }
        // Ranks go by best points, not by the period's lp. Best points of 300, 250, 250 and 100
        // give ranks 1, 2, 2 and 4 with no running from 0 to 3; the player's own row comes first
        // within a tie.
        FriendRanking.Rank(rows, r => r.bestLp, r => r.userId == myId, (r, no, rank) => (r.no, r.rank) = (no, rank));
        return rows;
    }

    /// <summary>Rows take no touches.</summary>
    protected override GameObject CreateItem(Transform parent)
    {
        var cell = base.CreateItem(parent);
        if (cell.GetComponent<FriendLeagueNode>() is { } node) node.TouchedDelegate = static () => { };
        return cell;
    }
}
