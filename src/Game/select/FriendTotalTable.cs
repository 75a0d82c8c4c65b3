/*
 * Builds the friend totals list by weighing the player's best against each friend's score, chart
 * by chart. CreateTable collects the playable songs and the cached friend scores, passes them to
 * BuildRows, then keeps the rows and hands a copy to the base list as Data. BuildRows reads no
 * singleton: the scores come in as arguments and the player's best through a function, so its
 * counts depend on those alone.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Select;

/// <summary>For each friend, on how many playable charts the player's best beats the friend's and on how many it does not.</summary>
public sealed class FriendTotalTable : ListController<FriendTotalNode.ItemParam>
{
    private readonly List<FriendTotalNode.ItemParam> m_itemParamList = new();

    public IReadOnlyList<FriendTotalNode.ItemParam> Rows => m_itemParamList;

    public void Init() { }

    public void CreateTable()
    {
        var info = PlayerInfo.Instance;
        var table = MusicDataTable.Instance.DataTable?.param ?? new List<MusicDataTableModel.Param>();
        var playable = table.Where(r => r.IsPlayable(info.GameMode, info.PlayMode, NOTEGRADEINPUTTYPE.CONTROLLER)).Select(r => r.musicID).ToHashSet();
        var rows = BuildRows(UserDataCache.Instance.UserData.UserId, playable, FriendMusicInfoCache.Instance.FriendMusicInfoList,
            (id, g) => MusicCache.Instance.GetHiScoreData(id, g));
        m_itemParamList.Clear();
        m_itemParamList.AddRange(rows);
        Data = m_itemParamList.ToArray();
    }

    public static List<FriendTotalNode.ItemParam> BuildRows(uint myId, ISet<int> playableSongs, IReadOnlyList<FriendMusicInfoInstanceData> friendScores,
        Func<int, int, MusicInstanceData> mine)
    {
        var rows = new List<FriendTotalNode.ItemParam>();
        foreach (var f in friendScores)
        {
            // The score list can hold the player's own entry, which must not become a row.
            if (f.UserId == myId) continue;
            var row = new FriendTotalNode.ItemParam { name = f.Name ?? "", leagueId = f.LeagueId, index = rows.Count, registDate = f.FriendRegistDate };
            foreach (var s in f.FriendMusicList)
            {
                if (!playableSongs.Contains(s.MusicId)) continue;
                var best = mine(s.MusicId, s.NoteGrade);
                // A clear type past FAILED leaves the chart out of both counts, while a failed
                // play still counts.
                if (best.ClearType > (int)CLEARTYPE.FAILED) continue;
                // A tie goes to lose, since only a strictly higher score wins: 1500 against 1500
                // adds to lose.
                if (best.Score > s.Score) row.win++;
                else row.lose++;
            }
            rows.Add(row);
        }
        // The newest friend comes first; the sort is stable, so equal dates keep the order of the
        // score list.
        return rows.OrderByDescending(r => r.registDate).ToList();
    }

    /// <summary>Rows take no touches.</summary>
    protected override GameObject CreateItem(Transform parent)
    {
        var cell = base.CreateItem(parent);
        if (cell.GetComponent<FriendTotalNode>() is { } node) node.TouchedDelegate = static () => { };
        return cell;
    }
}
