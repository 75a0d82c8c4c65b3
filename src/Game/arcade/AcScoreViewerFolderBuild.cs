using Lanefall.Game.Data;
using static Lanefall.Game.Arcade.AcScoreViewerConstants;
using MusicNodeInfo = Lanefall.Game.Arcade.AcScoreViewerFolderNode.MusicNodeInfo;

namespace Lanefall.Game.Arcade;

/// <summary>
/// What the score viewer's folders hold, built from the arcade caches for one play style and the shown grades:
/// each category's list is refilled in place, and the folders are handed on in the order their rows are made.
/// </summary>
public static class AcScoreViewerFolderBuild
{
    /// <summary>A folder handed on to its row: the category's list with the rival's or memo's name and the new mark.</summary>
    public readonly record struct Folder(CATEGORYTYPE Category, List<MusicNodeInfo> List, string Name, string ZovkId, bool IsNew);

    /// <summary>One rival of the shown style while the folders are built.</summary>
    public sealed class RivalData
    {
        public int playStyle;
        public string name = "", zovkId = "";
        public readonly List<MusicNodeInfo> musicNodeInfoListWin = new(), musicNodeInfoListLose = new(), musicNodeInfoListChallenge = new();
    }

    /// <summary>One memo folder of the shown style while the folders are built.</summary>
    public sealed class MusicMemoData
    {
        public int playStyle, folderId;
        public string folderName = "";
        public readonly List<MusicNodeInfo> musicNodeList = new();
    }

    /// <summary>The edition from which the arcade keeps music memos.</summary>
    public const int MemoEdition = 31;

    public static List<Folder> Build(List<MusicNodeInfo>[] lists, IReadOnlyList<AcMusicScoreInfoInstanceData> music,
        IReadOnlyList<AcRivalInfoInstanceData> rivals, IReadOnlyList<AcMusicMemoInstanceData> memos, int linkedEdition,
        int playMode, IReadOnlyList<int> dispNoteGradeList)
    {
        var handed = new List<Folder>();
        void Hand(CATEGORYTYPE c, string name = "", string zovkId = "", bool isNew = false) => handed.Add(new Folder(c, lists[(int)c], name, zovkId, isNew));
        List<MusicNodeInfo> Clear(CATEGORYTYPE c) { lists[(int)c].Clear(); return lists[(int)c]; }

        var qualifying = new List<MusicNodeInfo>();
        foreach (var song in music)
            for (int g = 0; g < (int)NOTEGRADE.MAX; g++)
            {
                int key = AcScoreViewerUtility.ConvertNoteGradePlaySytle(playMode, g);
                if (!song.NgPsInfoDict.TryGetValue(key, out var chart) || chart.Difficulty < 1 || !dispNoteGradeList.Contains(g)) continue;
                qualifying.Add(new MusicNodeInfo(song, g, playMode));
            }

        for (int c = 0; c <= (int)CATEGORYTYPE.LEVEL_MAX; c++)
        {
            Clear((CATEGORYTYPE)c).AddRange(qualifying.Where(e => e.Chart.Difficulty == c + 1));
            Hand((CATEGORYTYPE)c);
        }
        Clear(CATEGORYTYPE.OMBRIVALE).AddRange(qualifying.Where(e => e.noteGrade == (int)NOTEGRADE.OMBRIVALE));
        Hand(CATEGORYTYPE.OMBRIVALE);
        for (int c = (int)CATEGORYTYPE.VERSION_MIN; c <= (int)CATEGORYTYPE.VERSION_MAX; c++)
        {
            var list = Clear((CATEGORYTYPE)c);
            list.AddRange(qualifying.Where(e => e.acMusicScoreData.GetVersionCategoryType() == c));
            if (list.Count > 0) Hand((CATEGORYTYPE)c);
        }
        Clear(CATEGORYTYPE.ALL_VERSION).AddRange(qualifying);
        Hand(CATEGORYTYPE.ALL_VERSION);

        var rivalData = BuildRivals(music, rivals, playMode);
        FillRivalSlots(CATEGORYTYPE.RIVAL_1_WIN, rivalData, r => r.musicNodeInfoListWin);
        FillRivalSlots(CATEGORYTYPE.RIVAL_1_LOSE, rivalData, r => r.musicNodeInfoListLose);
        FillRivalSlots(CATEGORYTYPE.RIVAL_CHALLENGE_1, rivalData, r => r.musicNodeInfoListChallenge, challenge: true);

        if (linkedEdition >= MemoEdition)
            foreach (var memo in BuildMemos(music, memos, playMode))
            {
                var c = CATEGORYTYPE.MUSIC_MEMO_1 + memo.folderId;
                Clear(c).AddRange(memo.musicNodeList.Where(e => dispNoteGradeList.Contains(e.noteGrade)));
                Hand(c, memo.folderName);
            }

        for (int c = (int)CATEGORYTYPE.DJLEVEL_MIN; c <= (int)CATEGORYTYPE.DJLEVEL_MAX; c++)
        {
            int level = c - (int)CATEGORYTYPE.DJLEVEL_MIN;
            Clear((CATEGORYTYPE)c).AddRange(qualifying.Where(e => (e.Chart.DJLevel == -1 ? (int)DJLEVEL.NOPLAY : e.Chart.DJLevel) == level));
            Hand((CATEGORYTYPE)c);
        }
        for (int c = (int)CATEGORYTYPE.CLEARTYPE_MIN; c <= (int)CATEGORYTYPE.CLEARTYPE_MAX; c++)
        {
            int type = c - (int)CATEGORYTYPE.CLEARTYPE_MIN;
            Clear((CATEGORYTYPE)c).AddRange(qualifying.Where(e => e.Chart.ClearType == type));
            Hand((CATEGORYTYPE)c);
        }
        return handed;

        void FillRivalSlots(CATEGORYTYPE first, List<RivalData> data, Func<RivalData, List<MusicNodeInfo>> pick, bool challenge = false)
        {
            for (int k = 0; k < RIVAL_SLOT_NUM; k++)
            {
                var c = first + k;
                var list = Clear(c);
                if (k < data.Count)
                {
                    list.AddRange(pick(data[k]).Where(e => dispNoteGradeList.Contains(e.noteGrade)));
                    Hand(c, data[k].name, data[k].zovkId, challenge && list.Exists(e => e.bNewMusic));
                }
                else Hand(c);
            }
        }
    }

    /// <summary>The rivals of the style that have scores, at most six (more would fall into the next kind's
    /// categories): per rival the charts the player beats, does not beat, and the rival challenges among those.</summary>
    public static List<RivalData> BuildRivals(IReadOnlyList<AcMusicScoreInfoInstanceData> music, IReadOnlyList<AcRivalInfoInstanceData> rivals, int playMode)
    {
        var byId = new Dictionary<int, AcMusicScoreInfoInstanceData>();
        foreach (var m in music) byId.TryAdd(m.MusicID, m);
        var result = new List<RivalData>();
        foreach (var rival in rivals)
        {
            if (rival.RivalScoreList.Count == 0 || rival.PlayStyle != playMode) continue;
            if (result.Count == RIVAL_SLOT_NUM) break;
            var data = new RivalData { playStyle = rival.PlayStyle, name = rival.RivalDJName, zovkId = rival.RivalZOVKID };
            foreach (var song in rival.RivalScoreList)
                foreach (var r in song.NgPsInfoList)
                {
                    if (!byId.TryGetValue(song.MusicID, out var mine) || !mine.NgPsInfoDict.TryGetValue(r.NoteGrade, out var own)) continue;
                    if (r.ClearType == (int)Core.GameEnums.ClearType.NoPlay && r.Score == 0) continue;
                    if (r.Score < 1) continue;
                    int g = AcScoreViewerUtility.ConvertNoteGrade(r.NoteGrade);
                    if (own.Score > r.Score) data.musicNodeInfoListWin.Add(new MusicNodeInfo(mine, g, playMode));
                    else
                    {
                        data.musicNodeInfoListLose.Add(new MusicNodeInfo(mine, g, playMode));
                        if (r.RivalChallengeGetDate != DateTime.MinValue)
                            data.musicNodeInfoListChallenge.Add(new MusicNodeInfo(mine, g, playMode, r.IsNewRivalChallenge));
                    }
                }
            result.Add(data);
        }
        return result;
    }

    /// <summary>The memo folders of the style with their charts; a folder id outside 0 to 9, or a second record of
    /// one id, is left out (it would land in another kind's category).</summary>
    public static List<MusicMemoData> BuildMemos(IReadOnlyList<AcMusicScoreInfoInstanceData> music, IReadOnlyList<AcMusicMemoInstanceData> memos, int playMode)
    {
        var result = new List<MusicMemoData>();
        foreach (var memo in memos)
        {
            if (memo.PlayStyle != playMode || memo.FolderID is < 0 or >= MUSIC_MEMO_FOLDER_NUM || result.Exists(m => m.folderId == memo.FolderID)) continue;
            var data = new MusicMemoData { playStyle = memo.PlayStyle, folderId = memo.FolderID, folderName = memo.FolderName };
            foreach (var id in memo.MusicIDList)
            {
                var mine = music.FirstOrDefault(m => m.MusicID == id);
                if (mine == null) continue;
                for (int k = 0; k < (int)NOTEGRADE_PLAYSTYLE.MAX; k++)
                    if (mine.NgPsInfoDict.ContainsKey(k) && AcScoreViewerUtility.ConvertPlayStyle(k) == memo.PlayStyle)
                        data.musicNodeList.Add(new MusicNodeInfo(mine, AcScoreViewerUtility.ConvertNoteGrade(k), playMode));
            }
            result.Add(data);
        }
        return result;
    }
}
