using Lanefall.Game.Data;
using Lanefall.Game.Modes;
using Lanefall.Game.Play;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Select.MusicSelectConstants;

namespace Lanefall.Game.Select;

/// <summary>The folder row's art and its all-charts clear lamp.</summary>
public sealed partial class MusicSelectFolderNode
{
    public const string ListRoot = "AssetBundles/MusicSelect/Textures/List/";

    private readonly Dictionary<NOTEGRADE, bool> m_isAllFullCombo = new(), m_isAllExHardClear = new(), m_isAllHardClear = new(),
        m_isAllClear = new(), m_isAllEasyClear = new(), m_isAllAssistClear = new(), m_isAllFailed = new();
    private GAMEMODE? m_lampMode;

    private Dictionary<NOTEGRADE, bool>[]? m_flags;

    // Made once: the lamp is read for every row shown, each time the list moves.
    private Dictionary<NOTEGRADE, bool>[] Flags => m_flags ??= new[]
        { m_isAllFullCombo, m_isAllExHardClear, m_isAllHardClear, m_isAllClear, m_isAllEasyClear, m_isAllAssistClear, m_isAllFailed };

    /// <summary>The background band of a folder kind; the full-combo folder has none (it shows its animated band).</summary>
    public static string? BackgroundArt(CATEGORYTYPE c)
    {
        string? file = (int)c switch
        {
            >= 0 and <= 11 => "so_b_difficulty",
            >= 12 and <= 45 or >= 71 and <= 75 => "so_b_version",
            >= 46 and <= 52 => "so_b_alphabet",
            54 or >= 81 and <= 85 => "so_b_exhclear",
            55 => "so_b_hclear",
            56 => "so_b_clear",
            57 or >= 66 and <= 70 => "so_b_eclear",
            58 => "so_b_5key_ascr_clear",
            59 => "so_b_dead",
            60 => "so_b_nplay",
            61 => "so_b_all",
            62 => "so_b_beg",
            63 or >= 76 and <= 80 => "so_b_new",
            64 => "so_b_veltaris",
            65 => "so_b_vlweekly",
            >= 86 and <= 95 => "so_b_friend",
            96 => "so_b_tap",
            _ => null,
        };
        return file == null ? null : ListRoot + file + ".png";
    }

    /// <summary>The folder-name picture, by the kind's folder number.</summary>
    public static string? TitleArt(CATEGORYTYPE c) => FOLDERNUMBER.TryGetValue(c, out int n) ? $"{ListRoot}foldername_{n:D2}.png" : null;

    /// <summary>The best record a folder's lamp rests on: the league record in league mode, touch play in the all-tap folder.</summary>
    public static MusicInstanceData RecordOf(GAMEMODE mode, CATEGORYTYPE category, int musicID, NOTEGRADE grade)
    {
        if (mode == GAMEMODE.VELTARISLEAGUE)
            return new MusicInstanceData(VeltarisLeagueUtility.GetLeagueMusicPlayData(musicID, grade));
        return category == CATEGORYTYPE.ALL_TAP
            ? TapMusicCache.Instance.GetHiScoreData(musicID, (int)grade)
            : MusicCache.Instance.GetHiScoreData(musicID, (int)grade);
    }

    /// <summary>Works out the lamp flags once per mode (records do not change while the list is on screen).</summary>
    public void EnsureClearLamps(GAMEMODE mode, Func<int, NOTEGRADE, MusicInstanceData>? records = null)
    {
        if (m_lampMode == mode) return;
        m_lampMode = mode;
        InitClearLamps(mode, records);
    }

    public void InitClearLamps(GAMEMODE mode, Func<int, NOTEGRADE, MusicInstanceData>? records = null)
    {
        records ??= (id, g) => RecordOf(mode, Category, id, g);
        foreach (var map in Flags) map.Clear();
        if (IsFixNoteGrade)
        {
            // A fixed folder keeps one lamp under SINGLE_NORMAL, made from each entry's own grade.
            foreach (var g in new[] { NOTEGRADE.SINGLE_NORMAL, NOTEGRADE.SINGLE_HYPER, NOTEGRADE.SINGLE_ANOTHER })
                foreach (var map in Flags) map[g] = g == NOTEGRADE.SINGLE_NORMAL;
            foreach (var e in MusicList)
                if (!Cascade(records(e.musicData.musicID, e.noteGrade).ClearType, NOTEGRADE.SINGLE_NORMAL)) break;
            return;
        }
        for (var g = NOTEGRADE.SINGLE_BEGINNER; g <= NOTEGRADE.SINGLE_ANOTHER; g++)
        {
            bool has = UpdateAllClearType(g, NOTEGRADEINPUTTYPE.CONTROLLER, records);
            foreach (var map in Flags) map[g] = map[g] && has;
        }
    }

    /// <summary>Recomputes one grade's flags; true when some entry has a chart at that grade.</summary>
    public bool UpdateAllClearType(NOTEGRADE noteGrade, NOTEGRADEINPUTTYPE noteGradeInputType, Func<int, NOTEGRADE, MusicInstanceData>? records = null)
    {
        var mode = m_lampMode ?? PlayerInfo.Instance.GameMode;
        records ??= (id, g) => RecordOf(mode, Category, id, g);
        foreach (var map in Flags) map[noteGrade] = true;
        bool any = false;
        foreach (var e in MusicList)
        {
            if (e.musicData.GetLevel(noteGrade, noteGradeInputType) <= 0) continue;
            any = true;
            if (!Cascade(records(e.musicData.musicID, noteGrade).ClearType, noteGrade)) break;
        }
        return any;
    }

    /// <summary>Lowers the flags a clear type does not reach; false once every flag is down.</summary>
    private bool Cascade(int clearType, NOTEGRADE key)
    {
        var flags = Flags;
        for (int i = 0; i < flags.Length; i++)
            if (clearType > i) flags[i][key] = false;
        return clearType <= (int)CLEARTYPE.FAILED;
    }

    /// <summary>The lamp the folder shows while the list's grade is <paramref name="noteGrade"/>.</summary>
    public MusicSelectLamp GetClearLamp(NOTEGRADE noteGrade)
    {
        var key = IsFixNoteGrade ? NOTEGRADE.SINGLE_NORMAL : noteGrade;
        var flags = Flags;
        for (int i = 0; i < flags.Length; i++)
            if (flags[i].TryGetValue(key, out bool set) && set)
                return (MusicSelectLamp)(i + 1);
        return MusicSelectLamp.NONE;
    }

    /// <summary>Edition folders carry the new mark while one of their new songs has not been played.</summary>
    public bool ShowsNewMark(Func<int, bool>? isPlayed = null)
    {
        if (!IsEditionCategory(Category)) return false;
        isPlayed ??= MusicCache.Instance.IsPlayed;
        return MusicList.Any(e => e.musicData.isNew && !isPlayed(e.musicData.musicID));
    }

    public bool ContainsMusic(int musicID) => MusicList.Exists(e => e.musicData.musicID == musicID);
}
