using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Arcade;

/// <summary>Each rival of a play style with the charts the player wins and loses against them.</summary>
public sealed class RivalTotalTable : ListController<RivalTotalNode.ItemParam>
{
    public readonly List<RivalTotalNode.ItemParam> m_itemParamList = new();

    public void Init() { }

    public void CreateTable(int playStyle)
    {
        m_itemParamList.Clear();
        m_itemParamList.AddRange(BuildRows(AcMusicScoreInfoCache.Instance.MusicList, AcRivalScoreInfoCache.Instance.RivalInfoList, playStyle));
        Data = m_itemParamList.ToArray();
    }

    /// <summary>A chart counts when both have scored on it, the player's lamp is not NO PLAY and the player's DJ level
    /// is AAA to F; a higher own score wins, an equal one loses.</summary>
    public static List<RivalTotalNode.ItemParam> BuildRows(IReadOnlyList<AcMusicScoreInfoInstanceData> music, IEnumerable<AcRivalInfoInstanceData> rivals, int playStyle)
    {
        var byId = new Dictionary<int, AcMusicScoreInfoInstanceData>();
        foreach (var m in music) byId.TryAdd(m.MusicID, m);
        var rows = new List<RivalTotalNode.ItemParam>();
        foreach (var rival in rivals)
        {
            if (rival.PlayStyle != playStyle) continue;
            var row = new RivalTotalNode.ItemParam { playStyle = rival.PlayStyle, name = rival.RivalDJName };
            foreach (var song in rival.RivalScoreList)
            {
                if (!byId.TryGetValue(song.MusicID, out var mine)) continue;
                foreach (var r in song.NgPsInfoList)
                {
                    if (!mine.NgPsInfoDict.TryGetValue(r.NoteGrade, out var own)) continue;
                    if (own.Score < 1 || r.Score < 1 || own.ClearType > 6 || own.DJLevel is > 7 or < 0) continue;
                    if (own.Score > r.Score) row.win++;
                    else row.lose++;
                }
            }
            row.index_ = rows.Count;
            rows.Add(row);
        }
        return rows;
    }

    protected override GameObject CreateItem(Transform parent)
    {
        var cell = base.CreateItem(parent);
        if (cell.GetComponent<RivalTotalNode>() is { } node) node.TouchedDelegate = static () => { };
        return cell;
    }
}
