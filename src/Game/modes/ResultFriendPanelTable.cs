/*
 * Ranks the player's score on one chart among the friends' scores and feeds the rows to the
 * recycled list. CreateTable takes the game mode from PlayerInfo and calls BuildRows, which reads
 * the friend list, the score caches and the user data, so those must be loaded beforehand.
 * BuildRows collects the friends, pads with empty rows, adds the player, sorts, and only then
 * numbers the places.
 */
using System.Numerics;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Modes;

/// <summary>The friend tab: the player's score on the chart ranked against the friends' scores on it.</summary>
public sealed class ResultFriendPanelTable : ListController<ResultFriendPanelNode.ItemParam>
{
    private readonly List<ResultFriendPanelNode.ItemParam> m_itemParamList = new();

    /// <summary>
    /// A view of the list that CreateTable clears and refills, so its contents change with the next
    /// call.
    /// </summary>
    public IReadOnlyList<ResultFriendPanelNode.ItemParam> Rows => m_itemParamList;

    public void CreateTable(int musicId, NOTEGRADE noteGrade, NOTEGRADEINPUTTYPE noteGradeInputType, int totalNotes, int playerScore,
        CLEARTYPE clearType, bool bDebugCheck)
    {
        m_itemParamList.Clear();
        // With bDebugCheck set, the caches are not read and the table is left empty.
        if (!bDebugCheck)
            m_itemParamList.AddRange(BuildRows(PlayerInfo.Instance.GameMode, musicId, noteGrade, noteGradeInputType, totalNotes, playerScore, clearType));
        Data = m_itemParamList.ToArray();
    }

    /// <summary>One row per friend (empty without an active record), empty rows up to the friend limit, the
    /// player's row; sorted with empty rows last, higher scores first, the player first among equals; equal
    /// scores share a place and the next score skips places.</summary>
    public static List<ResultFriendPanelNode.ItemParam> BuildRows(GAMEMODE mode, int musicId, NOTEGRADE noteGrade,
        NOTEGRADEINPUTTYPE inputType, int totalNotes, int playerScore, CLEARTYPE clearType)
    {
        var rows = new List<ResultFriendPanelNode.ItemParam>();
        int grade = (int)noteGrade;
        int max = MusicUtility.GetMaxScore(totalNotes);
        foreach (var friend in FriendListDataCache.Instance.FriendList)
        {
            (int score, int clear)? found = null;
            // An inactive friend keeps found at null and becomes an empty row.
            if (friend.IsActive == 1)
            {
                // Play and dan modes read the normal score caches, split by input type; other
                // modes read the league cache, where the input type plays no part.
                if (mode is GAMEMODE.PLAY or GAMEMODE.DAN)
                {
                    var list = inputType == NOTEGRADEINPUTTYPE.TAP ? FriendTapMusicInfoCache.Instance.FriendMusicInfoList : FriendMusicInfoCache.Instance.FriendMusicInfoList;
                    var rec = list.Find(x => x.UserId == friend.UserId);
                    if (rec != null)
                    {
                        var s = rec.FriendMusicList.Find(x => x.MusicId == musicId && x.NoteGrade == grade);
                        // A friend who has a record but no score on this chart still gets a ranked
                        // row, with 0 points and NO_PLAY. Only a missing record leads to an empty
                        // row.
                        found = s != null ? (s.Score, s.ClearType) : (0, (int)CLEARTYPE.NO_PLAY);
                    }
                }
                else
                {
                    var rec = FriendLeagueMusicInfoCache.Instance.FriendMusicInfoList.Find(x => x.UserId == friend.UserId);
                    if (rec != null)
                    {
                        var s = rec.FriendLeagueMusicScoreList.Find(x => x.MusicId == musicId && x.NoteGrade == grade);
                        found = s != null ? (s.Score, s.ClearType) : (0, (int)CLEARTYPE.NO_PLAY);
                    }
                }
            }
            if (found is not { } f)
            {
                rows.Add(new ResultFriendPanelNode.ItemParam { bNone = true });
                continue;
            }
            rows.Add(new ResultFriendPanelNode.ItemParam
            {
                name = friend.Name ?? "", iconId = friend.IconId, totalNotes = totalNotes, score = f.score,
                clearType = (CLEARTYPE)f.clear, djLevel = MusicUtility.GetDjLevel(f.score, max),
            });
        }
        // Counted before the player is added: 3 friends and a limit of 10 give 7 empty rows, 11
        // rows in total. A negative result adds none.
        int pad = UserDataCache.Instance.UserData.FriendMax - rows.Count;
        for (int i = 0; i < pad; i++) rows.Add(new ResultFriendPanelNode.ItemParam { bNone = true });
        var user = UserDataCache.Instance.UserData;
        rows.Add(new ResultFriendPanelNode.ItemParam
        {
            name = user.Name ?? "", iconId = user.IconId, totalNotes = totalNotes, score = playerScore, clearType = clearType,
            djLevel = MusicUtility.GetDjLevel(playerScore, max), bSelf = true,
        });
        // False sorts before true, which puts empty rows last. The sort is stable, so friends with
        // equal scores keep the order of the friend list.
        var sorted = rows.OrderBy(r => r.bNone).ThenByDescending(r => r.score).ThenBy(r => r.bSelf ? 0 : 1).ToList();
        // Counts the rows sharing the current place. Scores 900, 800, 800, 700 get places 1, 2, 2
        // and 4, the last being 2 + 2.
        int same = 0;
        for (int i = 0; i < sorted.Count; i++)
        {
            var r = sorted[i];
            if (i == 0) { r.rank = 1; same = 1; }
            else if (r.score == sorted[i - 1].score) { r.rank = sorted[i - 1].rank; same++; }
            else { r.rank = sorted[i - 1].rank + same; same = 1; }
            // Positive when the friend is ahead of the player, and 0 on the player's own row.
            r.scoreSabun = r.score - playerScore;
        }
        return sorted;
    }
}
