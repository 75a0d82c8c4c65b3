/*
 * Turns the song table, the player's records and the friends' scores into the folder list of the
 * PLAY or VIEWER mode, and answers lookups over such a list. InitFolder does the building, and the
 * order of its blocks is the display order, since folders are appended as they are made. Init
 * calls it first and then hands the result to FindLastSelection, which maps the stored category,
 * song and grade onto a folder that really exists. The methods are static and keep nothing between
 * calls; they share only the table of title patterns.
 */
using System.Text.RegularExpressions;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Select.MusicSelectConstants;
using MusicNodeInfo = Lanefall.Game.Select.MusicSelectFolderNode.MusicNodeInfo;

namespace Lanefall.Game.Select;

/// <summary>Builds music select's folders of a mode from the song table and the score caches, and finds the last selection.</summary>
public sealed partial class MusicSelectFolderTable
{
    /// <summary>
    /// OTHERS has no pattern here, so IsMatchInitial has to answer for it before it indexes this
    /// table. A new letter category inside the range needs an entry, or the lookup throws.
    /// </summary>
    private static readonly Dictionary<CATEGORYTYPE, Regex> s_initialMatchRegex = new()
    {
        [CATEGORYTYPE.A_D] = new Regex("^[a-dA-D]", RegexOptions.CultureInvariant),
        [CATEGORYTYPE.E_H] = new Regex("^[e-hE-H]", RegexOptions.CultureInvariant),
        [CATEGORYTYPE.I_L] = new Regex("^[i-lI-L]", RegexOptions.CultureInvariant),
        [CATEGORYTYPE.M_P] = new Regex("^[m-pM-P]", RegexOptions.CultureInvariant),
        [CATEGORYTYPE.Q_T] = new Regex("^[q-tQ-T]", RegexOptions.CultureInvariant),
        [CATEGORYTYPE.U_Z] = new Regex("^[u-zU-Z]", RegexOptions.CultureInvariant),
    };

    /// <summary>A friend's charts split into the ones the player wins and loses (only while folders are built).</summary>
    private sealed class FriendData
    {
        public string name = "";
        public readonly List<MusicNodeInfo> musicNodeInfoListWin = new();
        public readonly List<MusicNodeInfo> musicNodeInfoListLose = new();
    }

    /// <summary>
    /// Tells whether a song belongs in a letter folder. The otherCategory flag outranks the title:
    /// a flagged song titled "Abc" goes to OTHERS and not to A_D, so no song lands in both. An
    /// unflagged song whose title starts with a digit matches no category.
    /// </summary>
    public static bool IsMatchInitial(CATEGORYTYPE category, MusicDataTableModel.Param row)
    {
        if (category is < CATEGORYTYPE.A_D or > CATEGORYTYPE.OTHERS) return false;
        if (category == CATEGORYTYPE.OTHERS) return row.otherCategory;
        if (row.otherCategory) return false;
        // The ASCII title wins when there is one, so a title in another script can still be filed
        // under a Latin letter.
        string test = string.IsNullOrEmpty(row.titleAscii) ? row.title : row.titleAscii;
        return s_initialMatchRegex[category].IsMatch(test ?? "");
    }

    /// <summary>
    /// Double play has no beginner grade, hence three grades against four. The order here is also
    /// the order in which a song's charts enter a level folder before it is sorted.
    /// </summary>
    private static NOTEGRADE[] GradesOf(PLAYMODE playMode) => playMode == PLAYMODE.DOUBLE
        ? new[] { NOTEGRADE.DOUBLE_NORMAL, NOTEGRADE.DOUBLE_HYPER, NOTEGRADE.DOUBLE_ANOTHER }
        : new[] { NOTEGRADE.SINGLE_BEGINNER, NOTEGRADE.SINGLE_NORMAL, NOTEGRADE.SINGLE_HYPER, NOTEGRADE.SINGLE_ANOTHER };

    /// <summary>Every folder of the PLAY or VIEWER mode in display order, sorted where their kind is sorted at creation.</summary>
    /// <remarks>The player's records and the friends' scores come from the response caches unless given.</remarks>
    public static List<MusicSelectFolderNode> InitFolder(GAMEMODE mode, PLAYMODE playMode, IReadOnlyList<MusicDataTableModel.Param> table,
        IReadOnlyList<MusicInstanceData>? records = null, IReadOnlyList<FriendMusicInfoInstanceData>? friendScores = null)
    {
        // Only null falls back to the cache; an empty list passed in is used as it is, as a player
        // without records.
        records ??= MusicCache.Instance.MusicList;
        friendScores ??= FriendMusicInfoCache.Instance.FriendMusicInfoList;
        // A chart without a record yields a fresh instance instead of null, so the friend
        // comparison can read its score directly.
        MusicInstanceData Best(int id, int grade) =>
            records.FirstOrDefault(m => m.MusicID == id && m.NoteGrade == grade) ?? new MusicInstanceData(id, grade);
        var list = new List<MusicSelectFolderNode>();
        const NOTEGRADEINPUTTYPE CTRL = NOTEGRADEINPUTTYPE.CONTROLLER;
        bool play = mode == GAMEMODE.PLAY;
        void Add(CATEGORYTYPE c, SORTTYPE s, List<MusicNodeInfo> entries, bool fix, string user = "")
        {
            // Empty folders are dropped here, so the blocks below need no check of their own and a
            // category can be absent from the result. Callers must look folders up by category,
            // not by a fixed index.
            if (entries.Count == 0) return;
            var node = new MusicSelectFolderNode();
            node.Init(c, s, entries, fix, user);
            list.Add(node);
        }
        List<MusicNodeInfo> Entries(IEnumerable<MusicDataTableModel.Param> rows, NOTEGRADE g, NOTEGRADEINPUTTYPE t) =>
            rows.Select(r => new MusicNodeInfo(r, g, t)).ToList();

        // Songs with a controller chart in this play mode, the base of nearly all folders below.
        // The ALL_TAP folder filters the full table instead, because a song playable only by tap
        // is not in this list.
        var p = table.Where(r => r.IsPlayable(mode, playMode, CTRL)).ToList();

        for (var c = CATEGORYTYPE.RELEASE_01; c <= CATEGORYTYPE.RELEASE_35; c++)
        {
            // A for loop has one variable for all its rounds, so the lambda captures a copy.
            // ToList in Entries runs the filter at once, but the copy keeps it right even if that
            // became lazy.
            var cat = c;
            Add(cat, SORTTYPE.LEVEL, Entries(p.Where(r => r.GetVersionCategoryType() == (int)cat), NOTEGRADE.DOUBLE_NORMAL, CTRL), false);
        }
        if (play)
            Add(CATEGORYTYPE.ALL_TAP, SORTTYPE.LEVEL,
                Entries(table.Where(r => r.IsPlayable(mode, playMode, NOTEGRADEINPUTTYPE.TAP)), NOTEGRADE.SINGLE_NORMAL, NOTEGRADEINPUTTYPE.TAP), false);
        Add(CATEGORYTYPE.VELTARIS_RECOMMEND, SORTTYPE.LEVEL,
            Entries(p.Where(r => VELTARIS_RECOMMEND_MUSICIDS.Contains(r.musicID)), NOTEGRADE.SINGLE_NORMAL, CTRL), false);
        Add(CATEGORYTYPE.NEW_RELEASE, SORTTYPE.LEVEL, Entries(p.Where(r => r.isNew), NOTEGRADE.SINGLE_NORMAL, CTRL), false);

        if (play)
        {
            var friends = new List<FriendData>();
            foreach (var friend in friendScores)
            {
                // Skipped before the limit is checked, so a friend without scores does not use up
                // one of the five places.
                if (friend.FriendMusicList.Count == 0) continue;
                // The friend categories hold five friends; later ones would run into other folder kinds.
                if (friends.Count == FRIEND_FOLDER_MAX) break;
                var data = new FriendData { name = friend.Name ?? "" };
                foreach (var score in friend.FriendMusicList)
                {
                    var g = (NOTEGRADE)score.NoteGrade;
                    // Both the song and the exact grade must be playable; other scores are left
                    // out. A friend who loses every score this way still keeps a place, and Add
                    // then drops the empty folders.
                    var row = p.Find(r => r.musicID == score.MusicId && r.IsPlayable(mode, g, CTRL));
                    if (row == null) continue;
                    // Only a strictly higher score of the player counts as a win. With 900 against
                    // 900 the chart goes to the lose list.
                    int mine = Best(score.MusicId, score.NoteGrade).Score;
                    (score.Score < mine ? data.musicNodeInfoListWin : data.musicNodeInfoListLose).Add(new MusicNodeInfo(row, g, CTRL));
                }
                friends.Add(data);
            }
            // Two passes put all win folders ahead of all lose folders. The index ties a friend's
            // pair together: the third friend gets FRIEND_1_WIN + 2 and FRIEND_1_LOSE + 2.
            for (int i = 0; i < friends.Count; i++)
                Add(CATEGORYTYPE.FRIEND_1_WIN + i, SORTTYPE.LEVEL, friends[i].musicNodeInfoListWin, true, friends[i].name);
            for (int i = 0; i < friends.Count; i++)
                Add(CATEGORYTYPE.FRIEND_1_LOSE + i, SORTTYPE.LEVEL, friends[i].musicNodeInfoListLose, true, friends[i].name);
        }

        var grades = GradesOf(playMode);
        for (int level = 1; level <= 12; level++)
        {
            if (CountByLevel(table, mode, level) <= 0) continue;
            // Entries are charts, not songs: a song whose hyper and another charts are both level
            // 10 appears twice in that folder, which is why the folder's grade is fixed.
            var entries = new List<MusicNodeInfo>();
            foreach (var row in table)
            {
                if (!row.IsPlayable(mode, playMode, CTRL)) continue;
                foreach (var g in grades)
                    if (row.GetLevel(g, CTRL) == level && row.IsPlayable(mode, g, CTRL))
                        entries.Add(new MusicNodeInfo(row, g, CTRL));
            }
            // The level categories must stay consecutive, since level 1 maps to LEVEL_1 and level
            // 12 to LEVEL_1 + 11.
            Add(CATEGORYTYPE.LEVEL_1 + level - 1, SORTTYPE.TITLE, entries, true);
        }

        for (var c = CATEGORYTYPE.A_D; c <= CATEGORYTYPE.OTHERS; c++)
        {
            var cat = c;
            Add(cat, SORTTYPE.TITLE, Entries(p.Where(r => IsMatchInitial(cat, r)), NOTEGRADE.DOUBLE_NORMAL, CTRL), false);
        }

        if (play)
        {
            for (var c = CATEGORYTYPE.FULLCOMBO; c <= CATEGORYTYPE.NO_PLAY; c++)
            {
                var clear = MusicUtility.ConvertClearType((int)c);
                var entries = new List<MusicNodeInfo>();
                // Charts without any record are added first, and the loop below then adds records
                // that carry this clear type themselves. The two cannot overlap, since the first
                // group requires that no record exists. A song with three playable single charts
                // and a record for one of them gives two entries here.
                if (c == CATEGORYTYPE.NO_PLAY)
                    foreach (var row in p)
                        for (var g = NOTEGRADE.SINGLE_BEGINNER; g <= NOTEGRADE.SINGLE_ANOTHER; g++)
                            if (!records.Any(m => m.MusicID == row.musicID && m.NoteGrade == (int)g) && row.IsPlayable(mode, g, CTRL))
                                entries.Add(new MusicNodeInfo(row, g, CTRL));
                foreach (var rec in records)
                {
                    if (rec.ClearType != (int)clear) continue;
                    // A record can name a song or grade that is not playable in this mode; it is
                    // passed over.
                    var row = p.Find(r => r.musicID == rec.MusicID);
                    if (row != null && row.IsPlayable(mode, (NOTEGRADE)rec.NoteGrade, CTRL))
                        entries.Add(new MusicNodeInfo(row, (NOTEGRADE)rec.NoteGrade, CTRL));
                }
                Add(c, SORTTYPE.LEVEL, entries, true);
            }
            Add(CATEGORYTYPE.ALL_DIFFICULTY, SORTTYPE.LEVEL, Entries(p, NOTEGRADE.SINGLE_NORMAL, CTRL), false);
            Add(CATEGORYTYPE.ALL_BEGINNER, SORTTYPE.LEVEL,
                Entries(p.Where(r => r.IsPlayable(mode, NOTEGRADE.SINGLE_BEGINNER, CTRL)), NOTEGRADE.SINGLE_BEGINNER, CTRL), true);
        }

        // A level order depends on the grade being shown, so folders sorted by level with a
        // changeable grade, such as ALL_DIFFICULTY, are left in table order here. Title order and
        // fixed grades do not change with the list's grade and can be settled now.
        foreach (var f in list)
            if (f.IsFixNoteGrade || f.SortType != SORTTYPE.LEVEL)
                f.SortMusicList(true);
        return list;
    }

    /// <summary>Single-play controller charts of a level, the count that decides whether its level folder is made.</summary>
    private static int CountByLevel(IReadOnlyList<MusicDataTableModel.Param> table, GAMEMODE mode, int level)
    {
        // Counts by level without asking whether each single chart is playable, so a positive
        // count does not promise a folder: InitFolder checks each chart and Add drops an empty
        // result.
        int count = 0;
        foreach (var p in table)
        {
            if (!p.IsPlayable(mode, PLAYMODE.SINGLE, NOTEGRADEINPUTTYPE.CONTROLLER)) continue;
            for (var g = NOTEGRADE.SINGLE_BEGINNER; g <= NOTEGRADE.SINGLE_ANOTHER; g++)
                if (p.GetLevel(g, NOTEGRADEINPUTTYPE.CONTROLLER) == level) count++;
        }
        return count;
    }

    /// <summary>
    /// The folder, entry and grade to open for the stored last selection; falls back to an edition folder holding
    /// the song, then the recommended folder's default song, then the first folder's first entry.
    /// </summary>
    public static (MusicSelectFolderNode? folder, MusicNodeInfo? entry, NOTEGRADE grade) FindLastSelection(
        List<MusicSelectFolderNode> folders, PLAYMODE playMode, int lastCategory, int lastMusicID, NOTEGRADE lastGrade)
    {
        // The stored category may have no folder now, for example a clear type folder that has
        // emptied; folder is then null and the edition folders are searched.
        var folder = folders.Find(f => (int)f.Category == lastCategory);
        var entry = folder?.GetMusicNodeInfo(lastMusicID, lastGrade);
        if (folder != null && entry != null) return (folder, entry, lastGrade);
        foreach (var f in folders)
        {
            if (f == folder || !IsEditionCategory(f.Category)) continue;
            var e = f.GetMusicNodeInfo(lastMusicID, lastGrade);
            if (e != null) return (f, e, lastGrade);
        }
        var rec = folders.Find(f => f.Category == CATEGORYTYPE.VELTARIS_RECOMMEND);
        // SINGLE_NORMAL is asked for and returned in double play too; Init converts the returned
        // grade to the play mode afterwards.
        var recEntry = rec?.GetMusicNodeInfo(playMode == PLAYMODE.DOUBLE ? DEFAULT_DP_MUSICID : DEFAULT_SP_MUSICID, NOTEGRADE.SINGLE_NORMAL);
        if (rec != null && recEntry != null) return (rec, recEntry, NOTEGRADE.SINGLE_NORMAL);
        // Nothing to fall back on: the first folder's first entry, or nothing when there are no folders.
        var first = folders.FirstOrDefault(f => f.MusicList.Count > 0);
        // With no folders both folder and entry are null, which Init reports as false.
        return (first, first?.MusicList[0], playMode == PLAYMODE.DOUBLE ? NOTEGRADE.DOUBLE_NORMAL : NOTEGRADE.SINGLE_NORMAL);
    }

    /// <summary>The first league folder (league mode) or edition folder (other modes) holding the song, with its first entry.</summary>
    public static (MusicSelectFolderNode? folder, MusicNodeInfo? entry) GetVersionFolderNodeWithMusic(
        GAMEMODE mode, IReadOnlyList<MusicSelectFolderNode> folders, int musicID)
    {
        foreach (var f in folders)
        {
            if (!(mode == GAMEMODE.VELTARISLEAGUE ? IsLeagueCategory(f.Category) : IsEditionCategory(f.Category))) continue;
            // Matches on the song alone, whatever the grade, and the first folder in list order
            // wins.
            var e = f.MusicList.Find(x => x.musicData.musicID == musicID);
            if (e != null) return (f, e);
        }
        return (null, null);
    }

    /// <summary>The grade an entry shows for the list's grade: the nearest playable grade of the same play mode, searching down then up.</summary>
    public static NOTEGRADE GetBetterNoteGrade(GAMEMODE mode, MusicDataTableModel.Param row, NOTEGRADE best, NOTEGRADEINPUTTYPE inputType)
    {
        // Double play searches only its own grades, so a double-play entry never ends on a single-play chart.
        bool dp = best >= NOTEGRADE.DOUBLE_NORMAL;
        // The loops step through the enum by value, so the grades of each play mode must stay
        // consecutive, with the double ones above the single ones.
        var lo = dp ? NOTEGRADE.DOUBLE_NORMAL : NOTEGRADE.SINGLE_BEGINNER;
        var hi = dp ? NOTEGRADE.DOUBLE_ANOTHER : NOTEGRADE.SINGLE_ANOTHER;
        // Starts at the wanted grade itself, and any lower grade beats any higher one. If hyper is
        // wanted and only beginner and another are playable, the result is beginner, although
        // another is just one step away.
        for (var g = best; g >= lo; g--)
            if (row.IsPlayable(mode, g, inputType)) return g;
        for (var g = best + 1; g <= hi; g++)
            if (row.IsPlayable(mode, g, inputType)) return g;
        // Reached when no grade of the play mode is playable, so the result is no proof that the
        // chart can be played.
        return dp ? NOTEGRADE.DOUBLE_NORMAL : NOTEGRADE.SINGLE_NORMAL;
    }
}
