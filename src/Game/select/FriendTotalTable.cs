using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Play.GameConstants;

namespace Lanefall.Game.Select;

/// <summary>For each friend, on how many playable charts the player's best beats the friend's and on how many it does not.</summary>
public sealed class FriendTotalTable : Behaviour
{
    private readonly List<FriendTotalNode.ItemParam> m_itemParamList = new();

    public List<FriendTotalNode> Cells { get; } = new();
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
        for (int i = 0; i < Cells.Count; i++) Cells[i].OnUpdateItem(i < m_itemParamList.Count ? m_itemParamList[i] : null);
    }

    public static List<FriendTotalNode.ItemParam> BuildRows(uint myId, ISet<int> playableSongs, IReadOnlyList<FriendMusicInfoInstanceData> friendScores,
        Func<int, int, MusicInstanceData> mine)
    {
        var rows = new List<FriendTotalNode.ItemParam>();
        foreach (var f in friendScores)
        {
            if (f.UserId == myId) continue;
            var row = new FriendTotalNode.ItemParam { name = f.Name ?? "", leagueId = f.LeagueId, index = rows.Count, registDate = f.FriendRegistDate };
            foreach (var s in f.FriendMusicList)
            {
                if (!playableSongs.Contains(s.MusicId)) continue;
                var best = mine(s.MusicId, s.NoteGrade);
                if (best.ClearType > (int)CLEARTYPE.FAILED) continue;
                if (best.Score > s.Score) row.win++;
                else row.lose++;
            }
            rows.Add(row);
        }
        return rows.OrderByDescending(r => r.registDate).ToList();
    }
}
