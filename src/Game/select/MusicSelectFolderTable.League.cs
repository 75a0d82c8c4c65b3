using Lanefall.Game.Data;
using Lanefall.Game.Modes;
using Lanefall.Game.Play;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Select.MusicSelectConstants;
using static Lanefall.Game.Select.VeltarisLeagueConstants;
using MusicNodeInfo = Lanefall.Game.Select.MusicSelectFolderNode.MusicNodeInfo;

namespace Lanefall.Game.Select;

public sealed partial class MusicSelectFolderTable
{
    /// <summary>
    /// The league's folders: one per league with charts, highest league first, then the friends' win folders and
    /// their lose folders by best league points (an equal best counts as a loss). Not sorted here.
    /// </summary>
    public static List<MusicSelectFolderNode> InitLeagueFolder(IReadOnlyList<MusicDataTableModel.Param> table,
        IReadOnlyList<(LEAGUE League, List<int> MusicIds)>? leagues = null, IReadOnlyList<FriendLeagueMusicInfoInstanceData>? friendScores = null)
    {
        leagues ??= VeltarisLeagueUtility.GetLeagueMusicList();
        friendScores ??= FriendLeagueMusicInfoCache.Instance.FriendMusicInfoList;
        const NOTEGRADEINPUTTYPE CTRL = NOTEGRADEINPUTTYPE.CONTROLLER;
        var list = new List<MusicSelectFolderNode>();
        void Add(CATEGORYTYPE c, List<MusicNodeInfo> entries, bool fix, string user = "")
        {
            if (entries.Count == 0) return;
            var node = new MusicSelectFolderNode();
            node.Init(c, SORTTYPE.LEVEL, entries, fix, user);
            list.Add(node);
        }

        var allRows = new List<MusicDataTableModel.Param>();
        for (int i = leagues.Count - 1; i >= 0; i--)
        {
            var (league, ids) = leagues[i];
            if (league is < LEAGUE.C5 or >= LEAGUE.MAX) continue;
            var rows = table.Where(r => ids.Contains(r.musicID)).ToList();
            allRows.AddRange(rows);
            Add(CATEGORYTYPE.VL_C5 + (int)league, rows.Select(r => new MusicNodeInfo(r, NOTEGRADE.SINGLE_NORMAL, CTRL)).ToList(), false);
        }

        var friends = new List<FriendData>();
        foreach (var friend in friendScores)
        {
            if (friend.FriendLeagueMusicScoreList.Count == 0) continue;
            // Five friends fill the friend categories; a sixth would take another folder kind's number.
            if (friends.Count == FRIEND_FOLDER_MAX) break;
            var data = new FriendData { name = friend.Name ?? "" };
            foreach (var score in friend.FriendLeagueMusicScoreList)
            {
                var row = allRows.Find(r => r.musicID == score.MusicId);
                if (row == null) continue;
                int mine = LeagueCache.Instance.GetHiScoreData(score.MusicId, score.NoteGrade).BestLeaguePoint;
                (score.BestLp < mine ? data.musicNodeInfoListWin : data.musicNodeInfoListLose).Add(new MusicNodeInfo(row, (NOTEGRADE)score.NoteGrade, CTRL));
            }
            friends.Add(data);
        }
        for (int i = 0; i < friends.Count; i++) Add(CATEGORYTYPE.FRIEND_1_WIN + i, friends[i].musicNodeInfoListWin, true, friends[i].name);
        for (int i = 0; i < friends.Count; i++) Add(CATEGORYTYPE.FRIEND_1_LOSE + i, friends[i].musicNodeInfoListLose, true, friends[i].name);
        return list;
    }

    /// <summary>
    /// The league's last selection; when its folder or song is gone, the player's league folder on its default song
    /// at NORMAL; when even that is missing, the first folder's first entry.
    /// </summary>
    public static (MusicSelectFolderNode? folder, MusicNodeInfo? entry, NOTEGRADE grade) FindLeagueLastSelection(
        List<MusicSelectFolderNode> folders, int leagueId, int lastCategory, int lastMusicID, NOTEGRADE lastGrade)
    {
        var folder = folders.Find(f => (int)f.Category == lastCategory);
        var entry = folder?.GetMusicNodeInfo(lastMusicID, lastGrade);
        if (folder != null && entry != null) return (folder, entry, lastGrade);
        var own = folders.Find(f => f.Category == CATEGORYTYPE.VL_C5 + leagueId);
        var ownEntry = own?.GetMusicNodeInfo(VeltarisLeagueUtility.GetDefaultMusic((LEAGUE)leagueId), NOTEGRADE.SINGLE_NORMAL);
        if (own != null && ownEntry != null) return (own, ownEntry, NOTEGRADE.SINGLE_NORMAL);
        // The demo catalogue need not hold the league's default song: its folder's first song, then any folder.
        var first = own ?? folders.FirstOrDefault(f => f.MusicList.Count > 0);
        return (first, first?.MusicList[0], NOTEGRADE.SINGLE_NORMAL);
    }
}
