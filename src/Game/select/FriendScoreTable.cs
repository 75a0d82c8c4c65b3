/*
 * Builds the friend score ranking for one chart, for button or tap play. CreateTable picks the
 * caches and passes their content to BuildRows, which puts the player's row together with one per
 * active friend and has FriendRanking sort and number them. The finished rows are kept for Rows
 * and handed to the list through Data.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Select;

/// <summary>The player and each active friend ranked by best score on one chart.</summary>
public sealed class FriendScoreTable : ListController<FriendScoreNode.ItemParam>
{
    private readonly List<FriendScoreNode.ItemParam> m_itemParamList = new();
    private int m_selectedMusicId;
    private NOTEGRADE m_selectedNoteGrade;

    public IReadOnlyList<FriendScoreNode.ItemParam> Rows => m_itemParamList;
    /// <summary>
    /// Counts the tables really built; a call that returns early because the chart is unchanged
    /// doesn't add to it.
    /// </summary>
    public int Builds { get; private set; }

    public void Init() { }

    /// <summary>Builds the rows of a chart; asking again for the same song and grade keeps the rows as they are.</summary>
    public void CreateTable(int musicId, NOTEGRADE noteGrade, NOTEGRADEINPUTTYPE noteGradeInputType)
    {
        if (musicId == m_selectedMusicId && noteGrade == m_selectedNoteGrade) return;
        // The input type chooses the source of both the player's score and the friends', so that
        // one table never mixes tap scores with the others.
        bool tap = noteGradeInputType == NOTEGRADEINPUTTYPE.TAP;
        var user = UserDataCache.Instance.UserData;
        var mine = tap ? TapMusicCache.Instance.GetHiScoreData(musicId, (int)noteGrade) : MusicCache.Instance.GetHiScoreData(musicId, (int)noteGrade);
        var scores = tap ? FriendTapMusicInfoCache.Instance.FriendTapMusicInfoList : FriendMusicInfoCache.Instance.FriendMusicInfoList;
        var rows = BuildRows(user.UserId, user.Name ?? "", LeagueCache.Instance.League.LeagueID, mine,
            FriendListDataCache.Instance.GetActiveFriendList(), scores, musicId, noteGrade);
        m_itemParamList.Clear();
        m_itemParamList.AddRange(rows);
        Builds++;
        Data = m_itemParamList.ToArray();
        // Stored last, so that a failed build doesn't mark the chart as shown.
        m_selectedMusicId = musicId;
        m_selectedNoteGrade = noteGrade;
    }

    public static List<FriendScoreNode.ItemParam> BuildRows(uint myId, string myName, int myLeague, MusicInstanceData mine,
        IEnumerable<FriendListDataInstanceData> activeFriends, IReadOnlyList<FriendMusicInfoInstanceData> friendScores, int musicId, NOTEGRADE noteGrade)
    {
        var rows = new List<FriendScoreNode.ItemParam>
        {
            new() { userId = myId, name = myName, leagueId = myLeague, djlevel = mine.DjLevel, score = mine.Score, clearType = mine.ClearType },
        };
        // Scores are joined to friends by user id, then by song and grade. Someone missing from
        // the score list, or without this chart, keeps score 0 and the row's default level and
        // lamp.
        foreach (var f in activeFriends)
        {
            var row = new FriendScoreNode.ItemParam { userId = f.UserId, name = f.Name ?? "", leagueId = f.LeagueId };
            var score = friendScores.FirstOrDefault(s => s.UserId == f.UserId)?.FriendMusicList
                .FirstOrDefault(s => s.MusicId == musicId && s.NoteGrade == (int)noteGrade);
            if (score != null) (row.djlevel, row.score, row.clearType) = (score.DJLevel, score.Score, score.ClearType);
            rows.Add(row);
        }
        // Rank reorders the list in place and writes no and rank back. If the player has 1500 and
        // two friends 1800 and 1500, the order is the 1800 friend at rank 1, then the player and
        // the other friend, both at rank 2.
        FriendRanking.Rank(rows, r => r.score, r => r.userId == myId, (r, no, rank) => (r.no, r.rank) = (no, rank));
        return rows;
    }

    /// <summary>Rows take no touches.</summary>
    protected override GameObject CreateItem(Transform parent)
    {
        var cell = base.CreateItem(parent);
        if (cell.GetComponent<FriendScoreNode>() is { } node) node.TouchedDelegate = static () => { };
        return cell;
    }
}
