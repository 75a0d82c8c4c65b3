/*
 * Runs one row of the arcade score viewer's folder list and holds the rules for ordering its
 * charts. Init finds the display parts, picks the pictures for the category and ends in
 * ResetMusicNodeList, which is also the way in when a row is reused with new charts. That step
 * works out the folder lamp from the shown grades, displays it, and counts clear types and DJ
 * levels over the whole list. A tap only flips IsOpen and calls TouchedDelegate; the folder table
 * decides what opens. The chart list is shared with the table, so sorting it here reorders the
 * table's list too.
 */
using System.Globalization;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Events;
using static Lanefall.Game.Arcade.AcScoreViewerConstants;

namespace Lanefall.Game.Arcade;

/// <summary>
/// One folder row of the arcade score viewer: its background and title by kind, the rival's or memo's name, the
/// folder lamp, the shares of its charts per clear lamp and DJ level, and the order of its songs.
/// </summary>
public sealed class AcScoreViewerFolderNode : Behaviour, IPointerClickHandler
{
    /// <summary>One chart of a folder: the song's arcade record (shared), the grade in its play style, the play style,
    /// and whether the rival challenge is new.</summary>
    public sealed class MusicNodeInfo
    {
        public AcMusicScoreInfoInstanceData acMusicScoreData;
        /// <summary>
        /// Grade within the play style, as the shown-grade list holds it. It is not the key of
        /// NgPsInfoDict, which Key derives from style and grade together.
        /// </summary>
        public int noteGrade;
        public int playStyle;
        public bool bNewMusic;

        public MusicNodeInfo(AcMusicScoreInfoInstanceData data, int noteGrade, int playStyle, bool bNewMusic = false)
        {
            acMusicScoreData = data;
            this.noteGrade = noteGrade;
            this.playStyle = playStyle;
            this.bNewMusic = bNewMusic;
        }

        public int Key => AcScoreViewerUtility.ConvertNoteGradePlaySytle(playStyle, noteGrade);
        /// <summary>
        /// Looked up again on each read, so it follows the shared record; code that needs several
        /// values takes it into a local first. The folder builder checks that the record has the
        /// chart before it makes an entry.
        /// </summary>
        public AcMusicScoreInfoInstanceData.NoteGradeInfo Chart => acMusicScoreData.GetNoteGradePlayStyleSocre(Key);
        public int MusicID => acMusicScoreData.MusicID;
    }

    public const string ListRoot = "AssetBundles/MusicSelect/Textures/List/";

    /// <summary>
    /// The same list object the table keeps for this category, not a copy. The folder builder
    /// clears and refills it in place, so the songs change before ResetMusicNodeList has renewed
    /// the lamp and the counts.
    /// </summary>
    public List<MusicNodeInfo> MusicNodeInfoList { get; private set; } = new();
    /// <summary>
    /// Set by Init and left alone afterwards. The table finds the row to reuse by this value, so a
    /// category must not have two rows.
    /// </summary>
    public CATEGORYTYPE Category { get; private set; } = CATEGORYTYPE.NONE;
    public SORTTYPE SortType { get; private set; }
    public bool IsOpen { get; set; }
    public string RivalZOVKID { get; set; } = "";
    public Action<AcScoreViewerFolderNode>? TouchedDelegate { get; set; }
    public string DispName { get; private set; } = "";
    public bool IsNewRivalChallenge { get; private set; }

    /// <summary>
    /// Cumulative flags drawn from Lamp: a HARD lamp sets hard, clear, easy, assist and failed, but
    /// not full combo or EX hard. m_isAllFailed therefore means that the counted charts have at
    /// least been played, and without a lamp the flags are false.
    /// </summary>
    public bool m_isAllFullCombo, m_isAllExHardClear, m_isAllHardClear, m_isAllClear, m_isAllEasyClear, m_isAllAssistClear, m_isAllFailed;

    public Dictionary<STATISTICSTYPE, List<int>> StatisticsDict { get; } = new();
    /// <summary>
    /// Cleared and refilled in place, so a reader that kept one of these dictionaries sees the new
    /// counts. The lists in StatisticsDict are replaced by new ones instead.
    /// </summary>
    private readonly Dictionary<int, int> m_clearTypeNum = new(), m_djLevelNum = new();
    /// <summary>Charts per clear type 0-7; setting it does nothing.</summary>
    public Dictionary<int, int> ClearTypeNumDict { get => m_clearTypeNum; set { } }
    /// <summary>Charts per viewer DJ level 0-8; setting it does nothing.</summary>
    public Dictionary<int, int> DJLevelNumDict { get => m_djLevelNum; set { } }

    /// <summary>The lamp the row shows.</summary>
    public MusicSelectLamp Lamp { get; private set; }

    // Display parts under "Base".
    public GameObject? m_base;
    public UiImage? m_bgImage, m_titleImage, m_clearLamp, m_clearLampFullcombo, m_clearLampExhard, m_clearLampFailed, m_shareButton;
    public UiText? m_titleText, m_userName, m_musicMemoName;
    public GameObject? m_newMark, m_fcBg;

    private void Find()
    {
        // m_base doubles as the done mark: once it is found the searches are not repeated, and
        // while it is missing a later call tries again. A part that is not found stays null, so
        // code using the parts has to allow for that.
        if (m_base != null) return;
        m_base = Transform.Find("Base")?.GameObject;
        var b = m_base?.Transform;
        if (b == null) return;
        m_bgImage = b.GetComponent<UiImage>();
        m_titleImage = b.Find("Title")?.GetComponent<UiImage>();
        m_titleText = b.Find("Title/Text")?.GetComponent<UiText>();
        m_newMark = b.Find("Newmark")?.GameObject;
        m_fcBg = b.Find("so_b_fcombo")?.GameObject;
        m_userName = b.Find("UserName")?.GetComponent<UiText>();
        m_musicMemoName = b.Find("MusicMemoName")?.GetComponent<UiText>();
        m_shareButton = b.Find("ButtonShare")?.GetComponent<UiImage>();
        m_clearLamp = b.Find("ClearLamp")?.GetComponent<UiImage>();
        m_clearLampFullcombo = b.Find("ClearLamp/ClearLampFullcombo")?.GetComponent<UiImage>();
        m_clearLampExhard = b.Find("ClearLamp/ClearLampExhard")?.GetComponent<UiImage>();
        m_clearLampFailed = b.Find("ClearLamp/ClearLumpFailed")?.GetComponent<UiImage>();
    }

    /// <summary>
    /// The steps depend on each other: Category must be set before ApplyLook reads it, and the name
    /// texts must be switched on or off before SetFolderDispName, which writes only into an active
    /// one. The statistics lists start empty here and are filled by ResetMusicNodeList at the end.
    /// </summary>
    public void Init(CATEGORYTYPE category, SORTTYPE sortType, List<MusicNodeInfo> musicNodeInfoList, IReadOnlyList<int> dispNoteGradeList,
        string dispName, string zovkId, bool bNewRivalMusic)
    {
        Find();
        MusicNodeInfoList = musicNodeInfoList;
        foreach (var t in new[] { STATISTICSTYPE.CLEARTYPE, STATISTICSTYPE.DJLEVEL }) StatisticsDict[t] = new List<int>();
        Category = category;
        SortType = sortType;
        RivalZOVKID = zovkId;
        ApplyLook();
        SetNewRivalChallenge(bNewRivalMusic);
        bool rival = category is >= CATEGORYTYPE.RIVAL_MIN and <= CATEGORYTYPE.RIVAL_CHALLENGE_MAX;
        bool memo = AcScoreViewerUtility.IsMusicMemoCategory(category);
        m_userName?.GameObject.SetActive(rival);
        m_musicMemoName?.GameObject.SetActive(memo);
        SetFolderDispName(dispName);
        if (m_shareButton != null) m_shareButton.Enabled = false;
        ResetMusicNodeList(sortType, musicNodeInfoList, dispNoteGradeList);
    }

    /// <summary>The background picture of a folder kind; null for the full-combo folder, which shows its animated band.</summary>
    public static string? BackgroundFile(CATEGORYTYPE c) => c switch
    {
        <= CATEGORYTYPE.LEVEL_MAX => "so_b_difficulty.png",
        CATEGORYTYPE.OMBRIVALE => "so_b_ombrivale.png",
        <= CATEGORYTYPE.VERSION_MAX => "so_b_version.png",
        CATEGORYTYPE.ALL_VERSION => "so_b_all.png",
        <= CATEGORYTYPE.RIVAL_LOSE_MAX => "so_b_friend.png",
        <= CATEGORYTYPE.RIVAL_CHALLENGE_MAX => "so_b_rival.png",
        <= CATEGORYTYPE.MUSIC_MEMO_MAX => "so_b_music_memo.png",
        CATEGORYTYPE.NO_SCORE or CATEGORYTYPE.NO_PLAY => "so_b_nplay.png",
        <= CATEGORYTYPE.DJ_LEVEL_F => "so_b_djlevel.png",
        CATEGORYTYPE.FULLCOMBO => null,
        CATEGORYTYPE.EX_HARD_CLEAR => "so_b_exhclear.png",
        CATEGORYTYPE.HARD_CLEAR => "so_b_hclear.png",
        CATEGORYTYPE.CLEAR => "so_b_clear.png",
        CATEGORYTYPE.EASY_CLEAR => "so_b_eclear.png",
        CATEGORYTYPE.ASSIST_CLEAR => "so_b_5key_ascr_clear.png",
        _ => "so_b_dead.png",
    };

    /// <summary>
    /// A category without an entry in FOLDERNUMBER takes number 0 and so foldername_00.png. Numbers
    /// are padded to two digits: 7 gives foldername_07.png.
    /// </summary>
    public static string TitlePath(CATEGORYTYPE c) =>
        string.Format(CultureInfo.InvariantCulture, ListRoot + "foldername_{0:D2}.png", FOLDERNUMBER.GetValueOrDefault(c));

    private void ApplyLook()
    {
        // Having no file marks the full-combo folder: the picture is disabled with its sprite
        // untouched, and the animated band is switched on in its place.
        var file = BackgroundFile(Category);
        bool fc = file == null;
        if (m_bgImage != null)
        {
            if (!fc) m_bgImage.Sprite = SpriteAssetBundleCache.GetOtherSprite(ListRoot + file);
            m_bgImage.Enabled = !fc;
        }
        m_fcBg?.SetActive(fc);
        // Rival challenge rows and the full-combo row show neither title picture nor title text,
        // as the text is a child of the title object.
        bool title = !fc && Category is not (>= CATEGORYTYPE.RIVAL_CHALLENGE_MIN and <= CATEGORYTYPE.RIVAL_CHALLENGE_MAX);
        if (m_titleImage == null) return;
        m_titleImage.GameObject.SetActive(title);
        // Music select's ALL TAP folder owns title picture 92, so this folder's name is written instead.
        var sprite = Category == CATEGORYTYPE.OMBRIVALE ? null : SpriteAssetBundleCache.GetOtherSprite(TitlePath(Category));
        m_titleImage.Sprite = sprite;
        // Without a sprite the picture is disabled and the folder name is written; with one the
        // text is emptied, so only one of the two shows.
        m_titleImage.Enabled = sprite != null;
        if (m_titleText != null) m_titleText.Text = sprite == null ? FOLDERNAME.GetValueOrDefault(Category, "") : "";
    }

    /// <summary>
    /// Binds the row to a list and derives its display again. The lamp must be calculated before it
    /// is applied, because ApplyClearLamp only reads Lamp. The songs stay in the order given, so a
    /// caller that needs the chosen order sorts them afterwards.
    /// </summary>
    public void ResetMusicNodeList(SORTTYPE sortType, List<MusicNodeInfo> musicNodeInfoList, IReadOnlyList<int> dispNoteGradeList)
    {
        SortType = sortType;
        MusicNodeInfoList = musicNodeInfoList;
        CalcClearLampFlags(dispNoteGradeList);
        ApplyClearLamp();
        CalcStatistics();
    }

    /// <summary>
    /// DispName takes the name for every kind of folder, but only rival and memo rows write it, as
    /// Init switched on their text. ActiveSelf is the text's own switch, so a row that is not
    /// showing still takes the new name.
    /// </summary>
    public void SetFolderDispName(string name)
    {
        DispName = name ?? "";
        if (m_userName is { } u && u.GameObject.ActiveSelf) u.Text = DispName;
        if (m_musicMemoName is { } m && m.GameObject.ActiveSelf) m.Text = DispName;
    }

    /// <summary>
    /// Hides what lies under Base but leaves the row object active, so the row still counts in the
    /// table's ShownRows and keeps its place.
    /// </summary>
    public void SetHidden(bool hidden) => m_base?.SetActive(!hidden);

    public void SetNewRivalChallenge(bool bNew)
    {
        IsNewRivalChallenge = bNew;
        m_newMark?.SetActive(bNew);
    }

    public void OnPointerClick(PointerEventData e) => Touch(fromPointer: true);

    /// <summary>A tap on the row (a pointer's plays the sound): flips the open flag and tells the folder table.</summary>
    public void Touch(bool fromPointer)
    {
        if (fromPointer) ShellSound.Play("se02");
        // The flag flips first because the table's handler reads it as the new state: true opens
        // this folder, false closes it.
        IsOpen = !IsOpen;
        TouchedDelegate?.Invoke(this);
    }

    // ---- lamp and statistics -----------------------------------------------------------------------

    private void CalcClearLampFlags(IReadOnlyList<int> dispNoteGradeList)
    {
        Lamp = FolderLamp(MusicNodeInfoList, dispNoteGradeList);
        m_isAllFullCombo = Lamp == MusicSelectLamp.FULL_COMBO;
        m_isAllExHardClear = Lamp <= MusicSelectLamp.EX_HARD && Lamp != MusicSelectLamp.NONE;
        m_isAllHardClear = Lamp is >= MusicSelectLamp.FULL_COMBO and <= MusicSelectLamp.HARD;
        m_isAllClear = Lamp is >= MusicSelectLamp.FULL_COMBO and <= MusicSelectLamp.CLEAR;
        m_isAllEasyClear = Lamp is >= MusicSelectLamp.FULL_COMBO and <= MusicSelectLamp.EASY;
        m_isAllAssistClear = Lamp is >= MusicSelectLamp.FULL_COMBO and <= MusicSelectLamp.ASSIST;
        m_isAllFailed = Lamp != MusicSelectLamp.NONE;
    }

    /// <summary>The lamp every counted chart (a shown grade, level above 0) reaches: one unplayed chart leaves none.</summary>
    public static MusicSelectLamp FolderLamp(IReadOnlyList<MusicNodeInfo> list, IReadOnlyList<int> dispNoteGradeList)
    {
        // worst[k]: the flag of lamp k (full combo 0 .. failed 6) still holds.
        int worst = 0;
        // Tells a list without counted charts from one full of full combos, since worst is 0 in
        // both cases.
        bool counted = false;
        foreach (var info in list)
        {
            if (!dispNoteGradeList.Contains(info.noteGrade)) continue;
            var chart = info.Chart;
            if (chart.Difficulty <= 0) continue;
            counted = true;
            int t = chart.ClearType;
            // An unplayed chart, or a clear type outside the known range, settles the result at
            // once: no lamp holds for the whole folder.
            if (t >= (int)GameEnums.ClearType.NoPlay || t < 0) return MusicSelectLamp.NONE;
            worst = Math.Max(worst, t);
        }
        // Lamp values lie one above clear types. Charts of types 0, 2 and 5 give worst 5 and so
        // lamp value 6; charts that are all of type 0 give 1.
        return counted ? (MusicSelectLamp)(worst + 1) : MusicSelectLamp.NONE;
    }

    /// <summary>
    /// Displays the stored Lamp without working it out again. The table calls it for all rows after
    /// it opens the song list; parts that were not found are passed on as null.
    /// </summary>
    public void ApplyClearLamp() =>
        MusicSelectRowLamp.Apply(Lamp, m_clearLamp, m_clearLampFullcombo, Anim(m_clearLampFullcombo), m_clearLampExhard, Anim(m_clearLampExhard),
            m_clearLampFailed, Anim(m_clearLampFailed));

    private static Animator? Anim(UiImage? image) => image?.GetComponent<Animator>();

    private void CalcStatistics()
    {
        var (clear, dj, clearNum, djNum) = Statistics(MusicNodeInfoList);
        StatisticsDict[STATISTICSTYPE.CLEARTYPE] = clear;
        StatisticsDict[STATISTICSTYPE.DJLEVEL] = dj;
        m_clearTypeNum.Clear();
        m_djLevelNum.Clear();
        // Each kind gets an entry even when its count is zero, so keys 0 to 7 here and 0 to 8
        // below can be read without a test.
        for (int i = 0; i < clearNum.Length; i++) m_clearTypeNum[i] = clearNum[i];
        for (int i = 0; i < djNum.Length; i++) m_djLevelNum[i] = djNum[i];
    }

    /// <summary>Charts per clear type (8) and DJ level (9, no score last) over the whole list, and their shares in
    /// hundredths of a percent, rounded down. A value outside those kinds is counted nowhere.</summary>
    public static (List<int> ClearShares, List<int> DjShares, int[] ClearNum, int[] DjNum) Statistics(IReadOnlyList<MusicNodeInfo> list)
    {
        var clear = new int[8];
        var dj = new int[9];
        foreach (var info in list)
        {
            var chart = info.Chart;
            if (chart.ClearType is >= 0 and <= 7) clear[chart.ClearType]++;
            // A DJ level of -1 is counted under NOPLAY, the same mapping the builder uses to fill
            // the DJ level folders.
            int level = chart.DJLevel == -1 ? (int)DJLEVEL.NOPLAY : chart.DJLevel;
            if (level is >= 0 and <= 8) dj[level]++;
        }
        // Shares are taken of the whole list, including entries counted nowhere, and an empty list
        // gives zeros instead of a division by zero. One chart of three gives 3333, so three kinds
        // with one chart each add up to 9999, not 10000.
        int n = list.Count;
        return (clear.Select(c => n == 0 ? 0 : c * 10000 / n).ToList(), dj.Select(c => n == 0 ? 0 : c * 10000 / n).ToList(), clear, dj);
    }

    // ---- song order ----------------------------------------------------------------------------------

    public void SortMusicList(SORTTYPE sortType, SORTORDER sortOrder)
    {
        SortType = sortType;
        Sort(MusicNodeInfoList, Category, sortType, sortOrder);
    }

    public static void Sort(List<MusicNodeInfo> list, CATEGORYTYPE category, SORTTYPE sortType, SORTORDER sortOrder)
    {
        // The direction is a factor in each comparison, fallbacks included, so descending order is
        // the exact reverse of ascending.
        int o = sortOrder == SORTORDER.ASC_ORDER ? 1 : -1;
        // DEFAULT depends on the folder: level folders hold a single level and so go by title, DJ
        // level folders go by score rate, and the rest by level.
        var kind = sortType == SORTTYPE.DEFAULT
            ? category <= CATEGORYTYPE.LEVEL_MAX ? SORTTYPE.TITLE : category is >= CATEGORYTYPE.DJLEVEL_MIN and <= CATEGORYTYPE.DJLEVEL_MAX ? SORTTYPE.SCORERATE : SORTTYPE.LEVEL
            : sortType;
        Comparison<MusicNodeInfo> cmp = kind switch
        {
            SORTTYPE.LEVEL => (a, b) => CompareLevel(a, b, o),
            SORTTYPE.NOTEGRADE => (a, b) => ByValue(a, b, o, x => x.noteGrade),
            SORTTYPE.CLEARLAMP => (a, b) => ByValue(a, b, o, x => x.Chart.ClearType, reversed: true),
            SORTTYPE.SCORERATE => (a, b) => ByValue(a, b, o, ScoreRate),
            SORTTYPE.MISSCOUNT => (a, b) => ByValue(a, b, o, x => x.Chart.MissCount),
            SORTTYPE.CLEARRATE => (a, b) => ByValue(a, b, o, x => x.Chart.ClearRate),
            SORTTYPE.FULLCOMBORATE => (a, b) => ByValue(a, b, o, x => x.Chart.FullComboRate),
            _ => (a, b) => CompareTitle(a, b, o),
        };
        // List.Sort is not stable, so the order of entries with equal values rests on the
        // fallbacks inside the comparisons, not on their order before the sort.
        list.Sort(cmp);
    }

    /// <summary>floor(score × 10000 / notes), 0 without notes.</summary>
    public static int ScoreRate(MusicNodeInfo x)
    {
        var c = x.Chart;
        // The product is taken as long because an int would overflow from a score of 214749 up. A
        // score of 1500 on 1000 notes gives 15000.
        return c.TotalNotes <= 0 ? 0 : (int)((long)c.Score * 10000 / c.TotalNotes);
    }

    // A value sort falls back to the level (and the level to the title) between equal values; the clear lamp's
    // values run the other way (ascending starts with NO PLAY) while its fallback keeps the order.
    private static int ByValue(MusicNodeInfo a, MusicNodeInfo b, int o, Func<MusicNodeInfo, int> value, bool reversed = false)
    {
        int va = value(a), vb = value(b);
        if (va == vb) return CompareLevel(a, b, o);
        // For the clear lamp in ascending order, types 0 and 7 give -1 * -1 = 1, which puts type 7
        // first. Subtracting as long keeps values far apart from overflowing and turning the sign.
        return (reversed ? -o : o) * Math.Sign((long)va - vb);
    }

    /// <summary>
    /// Equal levels fall back to the title order. CompareTitle must not call this method in turn,
    /// or two entries with the same title and level would recurse without end.
    /// </summary>
    public static int CompareLevel(MusicNodeInfo a, MusicNodeInfo b, int o)
    {
        int la = a.Chart.Difficulty, lb = b.Chart.Difficulty;
        return la == lb ? CompareTitle(a, b, o) : o * Math.Sign(la - lb);
    }

    /// <summary>
    /// The numbers are the sort order of the title groups and are compared directly in
    /// CompareTitle, so changing one moves its whole group.
    /// </summary>
    private enum Initial { Letter = 0, Digit = 1, Hiragana = 2, Katakana = 3, Other = 4 }

    /// <summary>
    /// The tests run in this order and the first that holds decides; a title that passes none of
    /// them lands in Other.
    /// </summary>
    private static Initial InitialOf(string s) =>
        MusicUtility.IsAlphabeticInitial(s) ? Initial.Letter : MusicUtility.IsNumericInitial(s) ? Initial.Digit
        : MusicUtility.IsHiragana(s) ? Initial.Hiragana : MusicUtility.IsKatakana(s) ? Initial.Katakana : Initial.Other;

    public static int CompareTitle(MusicNodeInfo a, MusicNodeInfo b, int o)
    {
        string ta = a.acMusicScoreData.Title, tb = b.acMusicScoreData.Title;
        // Entries with the same title, such as the grades of one song, are ordered by level and
        // then by grade, so the charts of a song stay together.
        if (string.Equals(ta, tb, StringComparison.Ordinal))
        {
            int la = a.Chart.Difficulty, lb = b.Chart.Difficulty;
            return la == lb ? o * Math.Sign(a.noteGrade - b.noteGrade) : o * Math.Sign(la - lb);
        }
        var ia = InitialOf(ta);
        var ib = InitialOf(tb);
        // The group decides before the text does: in ascending order a title starting with a
        // letter precedes one starting with a digit, whatever the collation would say.
        if (ia != ib) return ia < ib ? -o : o;
        return o * Math.Sign(MusicSelectFolderNode.TitleCollation.Compare(ta, tb, CompareOptions.None));
    }

    /// <summary>The first entry of that song and grade; else the first entry; none when the folder is empty.</summary>
    public MusicNodeInfo? GetMusicNodeInfo(int musicID, int noteGrade) =>
        MusicNodeInfoList.Find(e => e.MusicID == musicID && e.noteGrade == noteGrade) ?? (MusicNodeInfoList.Count > 0 ? MusicNodeInfoList[0] : null);
}
