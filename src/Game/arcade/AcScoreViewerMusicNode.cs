/*
 * Draws one chart in a reusable list row. Init finds the row's parts, then OnUpdateItem binds the
 * row to a chart, or to nothing, and takes its selection from the chart the table holds as chosen.
 * A click goes out through SelectedDelegate, and the choice comes back through Selected, which
 * also moves the cursor shared by the rows. Init has to run before the first binding, because
 * parts that are still null are skipped.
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
using MusicNodeInfo = Lanefall.Game.Arcade.AcScoreViewerFolderNode.MusicNodeInfo;

namespace Lanefall.Game.Arcade;

/// <summary>One chart row of the score viewer's song list: level, title, clear lamp and DJ level.</summary>
public sealed class AcScoreViewerMusicNode : Behaviour, IListItem<MusicNodeInfo>, IPointerClickHandler
{
    /// <summary>
    /// The values end the picture's file name: AA gives level_s_aa.png under DjLevelRoot.
    /// </summary>
    public static readonly IReadOnlyDictionary<DJLEVEL, string> DJLEVELTEXNAME = new Dictionary<DJLEVEL, string>
    {
        [DJLEVEL.AAA] = "aaa", [DJLEVEL.AA] = "aa", [DJLEVEL.A] = "a", [DJLEVEL.B] = "b",
        [DJLEVEL.C] = "c", [DJLEVEL.D] = "d", [DJLEVEL.E] = "e", [DJLEVEL.F] = "f",
    };

    public const string ListAsRoot = "AssetBundles/MusicSelect/Textures/ListAs/";
    public const string DjLevelRoot = "AssetBundles/MusicSelect/Textures/AcScoreViewer/Level/level_s_";

    public MusicNodeInfo? MusicNodeInfo { get; private set; }
    public AcMusicScoreInfoInstanceData? AcMusicScoreData { get; private set; }
    public int PlayStyle { get; private set; }
    private int m_noteGrade = -1;
    /// <summary>
    /// Setting the grade redraws the level from the score data and play style held at that moment,
    /// so both must be set before it.
    /// </summary>
    public int NoteGrade { get => m_noteGrade; set { m_noteGrade = value; ApplyLevel(); } }
    public int Level { get; private set; } = -1;
    public AcScoreViewerMusicCursor? Cursor { get; set; }
    public AcScoreViewerMusicTable? Table { get; set; }
    public Action<AcScoreViewerMusicNode>? SelectedDelegate { get; set; }
    public GameObject? NewMark { get; private set; }
    public Transform? BaseTransform { get; private set; }
    public bool IsVisible { get => GameObject.ActiveSelf; set => GameObject.SetActive(value); }

    private bool m_selected;
    public bool Selected
    {
        get => m_selected;
        set
        {
            m_selected = value;
            m_frame?.SetActive(value);
            if (Cursor == null) return;
            // Switching a row off frees the cursor only while it still points at this row, so
            // clearing one row cannot take the cursor from another that was chosen just before.
            if (value) Cursor.TargetNode = this;
            else if (Cursor.TargetNode == this) Cursor.TargetNode = null;
        }
    }

    private UiImage? m_level, m_djLevel, m_lamp, m_lampFc, m_lampEx, m_lampFailed;
    private TextScroller? m_title;
    private GameObject? m_frame;

    public void Init()
    {
        BaseTransform = Transform.Find("Base");
        var b = BaseTransform;
        // Without a "Base" child the part fields stay null, and later writes to them are skipped.
        if (b == null) return;
        m_level = b.Find("Level")?.GetComponent<UiImage>();
        m_title = b.Find("ScrollTitleText")?.GetComponent<TextScroller>();
        m_lamp = b.Find("ClearLamp")?.GetComponent<UiImage>();
        m_lampFc = b.Find("ClearLamp/ClearLampFullcombo")?.GetComponent<UiImage>();
        m_lampEx = b.Find("ClearLamp/ClearLampExhard")?.GetComponent<UiImage>();
        m_lampFailed = b.Find("ClearLamp/ClearLumpFailed")?.GetComponent<UiImage>();
        m_djLevel = b.Find("DJLevel")?.GetComponent<UiImage>();
        NewMark = b.Find("Newmark")?.GameObject;
        m_frame = b.Find("SelectFrame")?.GameObject;
    }

    public void OnUpdateItem(ListController<MusicNodeInfo> controller, int index, bool isSelected, MusicNodeInfo? data)
    {
        // An empty item drops its chart and releases the cursor before the row is hidden, so the
        // row carries no old choice into its next use.
        if (data == null)
        {
            MusicNodeInfo = null;
            if (Cursor != null && Cursor.TargetNode == this) Cursor.TargetNode = null;
            m_selected = false;
            IsVisible = false;
            return;
        }
        SetMusicData(data);
        // The choice belongs to the chart and not to the row: a row reused for another chart loses
        // its frame, and the row that now holds the chosen chart gains it. Without a table the
        // left side is null and the row is not chosen.
        Selected = Table?.SelectingMusicNodeInfo == data;
        IsVisible = true;
    }

    public void SetMusicData(MusicNodeInfo info)
    {
        MusicNodeInfo = info;
        // Score data and play style come before NoteGrade, whose setter looks up the level with
        // both.
        AcMusicScoreData = info.acMusicScoreData;
        PlayStyle = info.playStyle;
        NoteGrade = info.noteGrade;
        m_title?.SetText(info.acMusicScoreData.Title);
        m_title?.GameObject.SetActive(true);
        NewMark?.SetActive(info.bNewMusic);
        var chart = info.Chart;
        if (m_djLevel != null)
        {
            var path = DjLevelPath(chart.DJLevel);
            // A chart without a DJ level gives a null path; the image is then switched off rather
            // than left on without a sprite.
            m_djLevel.Sprite = path == null ? null : SpriteAssetBundleCache.GetOtherSprite(path);
            m_djLevel.Enabled = m_djLevel.Sprite != null;
        }
        // Each animator sits on its own lamp image, so a lamp that was not found passes null for
        // both.
        MusicSelectRowLamp.Apply(MusicSelectLamps.FromClearType(chart.ClearType), m_lamp, m_lampFc, m_lampFc?.GetComponent<Animator>(),
            m_lampEx, m_lampEx?.GetComponent<Animator>(), m_lampFailed, m_lampFailed?.GetComponent<Animator>());
    }

    /// <summary>The DJ-level picture of AAA to F; none for no score or a value from outside.</summary>
    public static string? DjLevelPath(int djLevel) =>
        DJLEVELTEXNAME.TryGetValue((DJLEVEL)djLevel, out var name) && djLevel is >= 0 and <= 7 ? DjLevelRoot + name + ".png" : null;

    /// <summary>The level picture of a grade, the level clamped to the grade's range (BEGINNER 1..3, the rest 1..12).</summary>
    public static string LevelPath(int noteGrade, int level)
    {
        // Grade 2 at level 10 gives list_y10.png; grade 0 at level 7 is clamped to 3 and gives
        // list_g3.png. Grades outside 0 to 3 share the letter "l".
        string letter = noteGrade switch { 0 => "g", 1 => "b", 2 => "y", 3 => "a", _ => "l" };
        int max = noteGrade == 0 ? GameConstants.LEVEL_BEGINNER_MAX : GameConstants.LEVEL_MAX;
        return string.Format(CultureInfo.InvariantCulture, ListAsRoot + "list_{0}{1:D}.png", letter, Math.Clamp(level, GameConstants.LEVEL_MIN, max));
    }

    private void ApplyLevel()
    {
        // Play style and grade together make the key of one chart in the song's record; -1 stands
        // for no record bound.
        Level = AcMusicScoreData == null ? -1 : AcMusicScoreData.GetNoteGradePlayStyleSocre(AcScoreViewerUtility.ConvertNoteGradePlaySytle(PlayStyle, m_noteGrade)).Difficulty;
        if (Level <= 0 || m_level == null) return;
        m_level.Sprite = SpriteAssetBundleCache.GetOtherSprite(LevelPath(m_noteGrade, Level));
    }

    public void OnPointerClick(PointerEventData e)
    {
        // The sound marks a change of choice, while the delegate is called for a tap on the chosen
        // row too.
        if (!Selected) ShellSound.Play("se02");
        SelectedDelegate?.Invoke(this);
    }

    public void Close() => IsVisible = false;
}
