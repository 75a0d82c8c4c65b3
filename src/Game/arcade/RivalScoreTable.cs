using Lanefall.Game.Data;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Arcade;

/// <summary>The player and every rival of the chart's play style, ranked by EX score on the chart.</summary>
public sealed class RivalScoreTable : ListController<RivalScoreNode.ItemParam>
{
    public readonly List<RivalScoreNode.ItemParam> m_itemParamList = new();
    public int m_selectedMusicId, m_selectedNoteGrade;

    public void Init() { }

    public void CreateTable(int musicId, int noteGradePlayStyle)
    {
        m_itemParamList.Clear();
        var mine = AcMusicScoreInfoCache.Instance.GetAcScoreData(musicId);
        // Without the player's record the table keeps what it showed.
        if (mine == null) return;
        m_itemParamList.AddRange(BuildRows(AcLinkStatusCache.Instance.AcLink.DJName, mine, AcRivalScoreInfoCache.Instance.RivalInfoList, musicId, noteGradePlayStyle));
        Data = m_itemParamList.ToArray();
        m_selectedMusicId = musicId;
        m_selectedNoteGrade = AcScoreViewerUtility.ConvertNoteGrade(noteGradePlayStyle);
    }

    /// <summary>The own row and a row per rival of the style (F, 0 and no play when the rival has not played the
    /// chart), highest score first, the player first among equals, with competition ranks.</summary>
    public static List<RivalScoreNode.ItemParam> BuildRows(string djName, AcMusicScoreInfoInstanceData mine,
        IEnumerable<AcRivalInfoInstanceData> rivals, int musicId, int noteGradePlayStyle)
    {
        var own = mine.GetNoteGradePlayStyleSocre(noteGradePlayStyle);
        var rows = new List<RivalScoreNode.ItemParam> { new() { bSelf = true, name = djName, score = own.Score, djlevel = own.DJLevel, clearType = own.ClearType } };
        int style = AcScoreViewerUtility.ConvertPlayStyle(noteGradePlayStyle);
        foreach (var rival in rivals)
        {
            if (rival.PlayStyle != style) continue;
            var row = new RivalScoreNode.ItemParam { name = rival.RivalDJName, djlevel = 7, score = 0, clearType = 7 };
            var entry = rival.RivalScoreList.Find(s => s.MusicID == musicId)?.NgPsInfoList.Find(e => e.NoteGrade == noteGradePlayStyle);
            if (entry != null) (row.djlevel, row.score, row.clearType) = (entry.DJLevel, entry.Score, entry.ClearType);
            rows.Add(row);
        }
        FriendRanking.Rank(rows, r => r.score, r => r.bSelf, (r, no, rank) => (r.no, r.rank) = (no, rank));
        return rows;
    }

    protected override GameObject CreateItem(Transform parent)
    {
        var cell = base.CreateItem(parent);
        if (cell.GetComponent<RivalScoreNode>() is { } node) node.TouchedDelegate = static () => { };
        return cell;
    }
}
