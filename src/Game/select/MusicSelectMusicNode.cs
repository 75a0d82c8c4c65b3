/*
 * Shows one song entry in a list cell that is reused for other entries as the list scrolls. Init
 * looks up the child objects once; after that the list calls OnUpdateItem, which has SetMusicData
 * fill the row at the entry's own grade and then may move it to the list's grade. The Apply
 * methods each redraw one part from MusicDataParam, noteGrade and the table's mode, so they must
 * run after those are set. Rows share one cursor through its TargetNode, and a touch goes back to
 * the list through SelectedDelegate, where the selection is decided.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Modes;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Events;
using static Lanefall.Game.Core.GameConstants;
using MusicNodeInfo = Lanefall.Game.Select.MusicSelectFolderNode.MusicNodeInfo;

namespace Lanefall.Game.Select;

/// <summary>One song row of the song list, a recycled cell: banner, level of the shown chart, title (picture or
/// text), clear lamp, new mark and in the league the unplayed mark and the lock.</summary>
public sealed class MusicSelectMusicNode : MusicSelectBaseNode, IListItem<MusicNodeInfo>, IMusicSelectCursorTarget
{
    public const string SECRET_BANNER_PATH = "AssetBundles/MusicSelect/Textures/List/listb_secret.png";
    public const string NORMAL_BANNER_PATH = "AssetBundles/MusicSelect/Textures/List/listb.png";
    public const string LevelRoot = "AssetBundles/MusicSelect/Textures/ListAs/";
    /// <summary>
    /// The path table is sized by LEVEL_MAX, and LevelSprite clamps to these bounds: a BEGINNER
    /// chart of level 5 gets list_g3.png, while a HYPER chart of level 14 gets list_y12.png.
    /// </summary>
    public const int LEVEL_MIN = 1, LEVEL_BEGINNER_MAX = 3, LEVEL_MAX = 12;

    // Every level picture's path, made once: a row refilled while scrolling builds no strings.
    private static readonly string[][] s_levelPaths = BuildLevelPaths();

    /// <summary>
    /// Also the sign that Init has done its lookups; while it is null, every Find gives null and
    /// the drawing code skips the missing parts.
    /// </summary>
    private RectTransform? m_base;
    private UiImage? m_nodeBaseImage, m_levelImage, m_titleImage, m_clearLampImage, m_fullComboLamp, m_exHardClearLamp, m_failedLamp;
    private UiText? m_titleText;
    private Animator? m_fcLampAnim, m_exHardLampAnim, m_failedLampAnim;
    private GameObject? m_newMark, m_unPlayedMark, m_vlLock;
    private float m_titleTextMaxW;
    /// <summary>
    /// SetMusicData writes this and noteGradeInputType directly, because going through the
    /// properties would run ApplyLevel once with the new grade and the previous entry's input kind.
    /// </summary>
    private NOTEGRADE noteGrade = NOTEGRADE.NONE;
    private NOTEGRADEINPUTTYPE noteGradeInputType;
    private bool selected, isNew, isUnPlayed;
    private MusicSelectMusicTable? m_table;

    /// <summary>The list's song-touched handler.</summary>
    public Action<MusicSelectMusicNode>? SelectedDelegate { get; set; }
    public MusicNodeInfo? MusicNodeInfo { get; private set; }
    public MusicDataTableModel.Param? MusicDataParam { get; private set; }
    public int Level { get; private set; } = -1;
    public MusicSelectCurosr? MusicSelectCursor { get; set; }
    public Transform BaseTransform => m_base != null ? m_base : Transform;
    public Transform? NewMark => m_newMark?.Transform;
    public Transform? UnPlayedMark => m_unPlayedMark?.Transform;
    public MusicSelectLamp Lamp { get; private set; }
    /// <summary>
    /// The last banner asked for. It outlives the entry, so a reused cell whose next song has the
    /// same banner doesn't load it again.
    /// </summary>
    public string? BannerPath { get; private set; }
    public string? LevelSpritePath { get; private set; }
    public bool IsVisible { get => GameObject.ActiveSelf; set => GameObject.SetActive(value); }

    /// <summary>
    /// Setting the grade redraws the level only. Lamp, banner and lock also depend on the grade, so
    /// a caller that needs them current must apply them itself, as the table does for banner and
    /// lock.
    /// </summary>
    public NOTEGRADE NoteGrade
    {
        get => noteGrade;
        set { noteGrade = value; ApplyLevel(); }
    }

    public NOTEGRADEINPUTTYPE NoteGradeInputType
    {
        get => noteGradeInputType;
        set { noteGradeInputType = value; ApplyLevel(); }
    }

    public bool Selected
    {
        get => selected;
        set
        {
            selected = value;
            if (MusicSelectCursor == null) return;
            // A row gives up the cursor only if it still holds it. The list sets the flag row by
            // row, so when a newly selected row comes before the old one, the old row's false must
            // not take the cursor from the new one.
            if (value) MusicSelectCursor.TargetNode = this;
            else if (ReferenceEquals(MusicSelectCursor.TargetNode, this)) MusicSelectCursor.TargetNode = null;
        }
    }

    public bool IsNew
    {
        get => isNew;
        set { isNew = value; m_newMark?.SetActive(value); }
    }

    public bool IsUnPlayed
    {
        get => isUnPlayed;
        set { isUnPlayed = value; m_unPlayedMark?.SetActive(value); }
    }

    public void Init(MusicSelectMusicTable table)
    {
        // Set ahead of the early return, so a second Init can bind the row to another table
        // without repeating the lookups.
        m_table = table;
        if (m_base != null) return;
        Init(MUSICSELNODETYPE.MUSIC, false);
        m_base = Transform.Find("Base") as RectTransform;
        m_nodeBaseImage = m_base?.GetComponent<UiImage>();
        m_levelImage = Find<UiImage>("Level");
        m_titleText = Find<UiText>("TitleText");
        m_titleImage = Find<UiImage>("TitleImage");
        m_clearLampImage = Find<UiImage>("ClearLamp");
        m_fullComboLamp = Find<UiImage>("ClearLamp/ClearLampFullcombo");
        m_exHardClearLamp = Find<UiImage>("ClearLamp/ClearLampExhard");
        // The spelling "ClearLumpFailed" is a lookup key and has to match the child object's name;
        // a mismatch gives null, and the failed lamp is then missing without an error.
        m_failedLamp = Find<UiImage>("ClearLamp/ClearLumpFailed");
        m_fcLampAnim = m_fullComboLamp?.GetComponent<Animator>();
        m_exHardLampAnim = m_exHardClearLamp?.GetComponent<Animator>();
        m_failedLampAnim = m_failedLamp?.GetComponent<Animator>();
        m_newMark = m_base?.Find("Newmark")?.GameObject;
        m_unPlayedMark = m_base?.Find("UnPlayedMark")?.GameObject;
        m_vlLock = m_base?.Find("VlLock")?.GameObject;
        foreach (var a in new[] { m_fcLampAnim, m_exHardLampAnim, m_failedLampAnim })
            if (a != null) a.KeepStateOnDisable = true;
        // Measured once as the width limit for both the text and the picture title. Without a
        // title text it is 0, which turns the fitting off.
        m_titleTextMaxW = m_titleText?.RectTransform.Size.X ?? 0f;
    }

    private T? Find<T>(string path) where T : Component => m_base?.Find(path)?.GetComponent<T>();

    /// <summary>
    /// The order of the letters must match the indexes in LevelSprite: 0 BEGINNER, 1 NORMAL, 2
    /// HYPER, 3 the rest. Each row has LEVEL_MAX + 1 slots so that a level is its own index, as in
    /// [2][7] for list_y7.png; slot 0 is never picked, because LevelSprite clamps from 1.
    /// </summary>
    private static string[][] BuildLevelPaths()
    {
        var letters = new[] { "g", "b", "y", "a" };
        var paths = new string[4][];
        for (int t = 0; t < 4; t++)
        {
            paths[t] = new string[LEVEL_MAX + 1];
            for (int lv = 0; lv <= LEVEL_MAX; lv++) paths[t][lv] = $"{LevelRoot}list_{letters[t]}{lv:D}.png";
        }
        return paths;
    }

    /// <summary>The level picture of a grade type and level, the level clamped to what that type has.</summary>
    public static string LevelSprite(NOTEGRADETYPE type, int level) => type switch
    {
        NOTEGRADETYPE.BEGINNER => s_levelPaths[0][Math.Clamp(level, LEVEL_MIN, LEVEL_BEGINNER_MAX)],
        NOTEGRADETYPE.NORMAL => s_levelPaths[1][Math.Clamp(level, LEVEL_MIN, LEVEL_MAX)],
        NOTEGRADETYPE.HYPER => s_levelPaths[2][Math.Clamp(level, LEVEL_MIN, LEVEL_MAX)],
        _ => s_levelPaths[3][Math.Clamp(level, LEVEL_MIN, LEVEL_MAX)],
    };

    /// <summary>The banner of a row: league rows by the limited flag, the other modes by the secret-song flag.</summary>
    public static string? BannerOf(GAMEMODE mode, int musicID, NOTEGRADE grade) => mode switch
    {
        GAMEMODE.VELTARISLEAGUE => VeltarisLeagueUtility.IsVeltarisLimited(musicID, grade) ? SECRET_BANNER_PATH : NORMAL_BANNER_PATH,
        GAMEMODE.PLAY or GAMEMODE.VIEWER => MusicUtility.IsSecretMusic(musicID) ? SECRET_BANNER_PATH : NORMAL_BANNER_PATH,
        _ => null,
    };

    /// <summary>The record a row's lamp shows: the league record in league mode, else the record of the shown input kind.</summary>
    public static MusicInstanceData RecordOf(GAMEMODE mode, int musicID, NOTEGRADE grade, NOTEGRADEINPUTTYPE input) =>
        mode == GAMEMODE.VELTARISLEAGUE
            ? new MusicInstanceData(VeltarisLeagueUtility.GetLeagueMusicPlayData(musicID, grade))
            : input == NOTEGRADEINPUTTYPE.TAP
                ? TapMusicCache.Instance.GetHiScoreData(musicID, (int)grade)
                : MusicCache.Instance.GetHiScoreData(musicID, (int)grade);

    /// <summary>The clear type a row's lamp shows, without making a record for a chart never played.</summary>
    private static int ClearTypeOf(GAMEMODE mode, int musicID, NOTEGRADE grade, NOTEGRADEINPUTTYPE input)
    {
        if (mode == GAMEMODE.VELTARISLEAGUE) return VeltarisLeagueUtility.GetLeagueMusicPlayData(musicID, grade).ClearType;
        // Searched directly by song and grade, the first match winning; no match means NO_PLAY.
        // The search walks the whole list for an unplayed chart, and each refill of a row does it
        // twice.
        var list = input == NOTEGRADEINPUTTYPE.TAP ? TapMusicCache.Instance.MusicList : MusicCache.Instance.MusicList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].MusicID == musicID && list[i].NoteGrade == (int)grade) return list[i].ClearType;
        return (int)CLEARTYPE.NO_PLAY;
    }

    public void OnUpdateItem(ListController<MusicNodeInfo> controller, int index, bool isSelected, MusicNodeInfo? data)
    {
        var table = controller as MusicSelectMusicTable ?? m_table;
        if (data == null || table == null)
        {
            // An empty cell drops its entry, so touches on it are ignored, and releases the cursor
            // if it held it. Clearing MusicDataParam also makes the next fill draw the title
            // again.
            MusicNodeInfo = null;
            MusicDataParam = null;
            Selected = false;
            IsVisible = false;
            return;
        }
        var folder = table.CurrentFolder;
        FixNoteGrade = folder?.IsFixNoteGrade ?? false;
        SetMusicData(data, table);
        // Compared by reference with the table's selected entry, not taken from isSelected, so two
        // entries for the same song and grade stay distinct.
        Selected = ReferenceEquals(data, table.SelectingMusicNodeInfo);
        // In an unfixed folder each row follows the list's grade as far as its song allows. In a
        // fixed one a row keeps its entry's grade, except the selected row, which shows the list's
        // grade.
        if (!FixNoteGrade)
            NoteGrade = data.musicData.GetEnableNoteGrade(PlayerInfo.Instance.GameMode, table.NoteGrade, data.noteGradeInputType);
        else if (Selected)
            NoteGrade = table.NoteGrade;
        // SetMusicData drew the lamp for the entry's own grade; the grade may have changed just
        // above, so the lamp is looked up again.
        ApplyClearLampFor(table.GameMode);
        IsVisible = true;
    }

    /// <summary>Fills the row with an entry at the entry's own grade.</summary>
    public void SetMusicData(MusicNodeInfo entry, MusicSelectMusicTable table)
    {
        m_table = table;
        // Must be read before MusicDataParam is overwritten below, or it would always be true and
        // a reused cell would keep the previous song's title.
        bool sameSong = ReferenceEquals(MusicDataParam, entry.musicData);
        MusicNodeInfo = entry;
        MusicDataParam = entry.musicData;
        noteGrade = entry.noteGrade;
        noteGradeInputType = entry.noteGradeInputType;
        ApplyLevel();
        var row = entry.musicData;
        if (!sameSong) ApplyTitle(row, table.Sprites);
        var mode = table.GameMode;
        ApplyClearLampFor(mode);
        // Played is asked by song alone, so a record on one grade clears the mark on them all.
        IsNew = mode != GAMEMODE.VELTARISLEAGUE && row.isNew && !MusicCache.Instance.IsPlayed(row.musicID);
        ApplyUnPlayedMark();
        ApplyVlLock();
        ApplyBanner();
    }

    private void ApplyTitle(MusicDataTableModel.Param row, ScreenSprites? sprites)
    {
        // A null sprite, whether the song has no title picture or the lookup finds none, falls
        // back to the text.
        var sprite = row.useMusicListTexture ? sprites?.Song(ScreenSprites.SongPicture.ListTitle, row.musicID) : null;
        bool image = sprite != null && m_titleImage != null;
        if (m_titleImage != null)
        {
            m_titleImage.GameObject.SetActive(image);
            m_titleImage.Sprite = sprite;
            if (image)
            {
                // Native size comes first, since the cell may still have the size fitted for its
                // last picture; done after the width fit, it would undo it.
                m_titleImage.SetNativeSize();
                if (m_titleTextMaxW > 0) UIUtility.AdjustImageRectWidth(m_titleImage, m_titleTextMaxW);
            }
        }
        if (m_titleText != null)
        {
            m_titleText.GameObject.SetActive(!image);
            m_titleText.Text = row.title ?? "";
            if (!image && m_titleTextMaxW > 0) UIUtility.AdjustGlyphraWidth(m_titleText, m_titleTextMaxW);
        }
    }

    /// <summary>The level of the shown chart and its picture; a chart without a level keeps the picture it had.</summary>
    public void ApplyLevel()
    {
        if (MusicDataParam == null) { Level = -1; return; }
        Level = MusicDataParam.GetLevel(noteGrade, noteGradeInputType);
        // Level is already stored here, so it can be 0 while LevelSpritePath still names the
        // earlier picture.
        if (Level <= 0) return;
        LevelSpritePath = LevelSprite(ConvertToNoteGradeType(noteGrade), Level);
        if (m_table?.Sprites is { } sprites) sprites.Show(m_levelImage, LevelSpritePath);
    }

    private void ApplyClearLampFor(GAMEMODE mode)
    {
        if (MusicDataParam == null) return;
        if (mode == GAMEMODE.VIEWER)
        {
            // The viewer shows no lamps; the lamp objects are left as they are.
            if (m_clearLampImage != null) m_clearLampImage.Enabled = false;
            Lamp = MusicSelectLamp.NONE;
            return;
        }
        ApplyClearLamp(MusicSelectLamps.FromClearType(ClearTypeOf(mode, MusicDataParam.musicID, noteGrade, noteGradeInputType)));
    }

    public void ApplyClearLamp(MusicSelectLamp lamp)
    {
        Lamp = lamp;
        MusicSelectRowLamp.Apply(lamp, m_clearLampImage, m_fullComboLamp, m_fcLampAnim, m_exHardClearLamp, m_exHardLampAnim, m_failedLamp, m_failedLampAnim);
    }

    /// <summary>League only: an open chart of the league's list that the player has not earned points on this period.</summary>
    public void ApplyUnPlayedMark()
    {
        bool league = m_table?.GameMode == GAMEMODE.VELTARISLEAGUE && MusicDataParam != null;
        // The league test comes first: it proves MusicDataParam is not null and keeps other modes
        // from asking the scene at all.
        IsUnPlayed = league && MusicSelectScene.IsUnPlayed(MusicDataParam!.musicID, noteGrade);
    }

    public void ApplyVlLock() =>
        m_vlLock?.SetActive(m_table?.GameMode == GAMEMODE.VELTARISLEAGUE && MusicDataParam != null
            && !VeltarisLeagueUtility.IsUnlock(MusicDataParam.musicID, noteGrade));

    public void ApplyBanner()
    {
        if (MusicDataParam == null || m_table == null) return;
        // Modes for which BannerOf gives null leave the present banner in place, and an unchanged
        // path ends here too.
        if (BannerOf(m_table.GameMode, MusicDataParam.musicID, noteGrade) is not { } banner || banner == BannerPath) return;
        BannerPath = banner;
        m_table.Sprites?.Show(m_nodeBaseImage, banner);
    }

    /// <summary>A touch: a row not yet selected says so with "se02"; the list is told either way.</summary>
    public override void OnTouch(PointerEventData? eventData)
    {
        if (MusicNodeInfo == null) return;
        // Has to come before the delegate: the list's handler sets Selected on this row, and the
        // sound would then never play.
        if (!Selected) AudioManager.Play("se02");
        SelectedDelegate?.Invoke(this);
    }

    /// <summary>
    /// Only hides the cell; its entry and selection stay until the next OnUpdateItem.
    /// </summary>
    public void Close() => GameObject.SetActive(false);
}
