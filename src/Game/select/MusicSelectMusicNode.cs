using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Modes;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Play.GameConstants;
using MusicNodeInfo = Lanefall.Game.Select.MusicSelectFolderNode.MusicNodeInfo;

namespace Lanefall.Game.Select;

/// <summary>One song row: banner, level of the shown chart, title (picture or text), clear lamp, new and league marks.</summary>
public sealed class MusicSelectMusicNode : Behaviour
{
    public const string SECRET_BANNER_PATH = "AssetBundles/MusicSelect/Textures/List/listb_secret.png";
    public const string NORMAL_BANNER_PATH = "AssetBundles/MusicSelect/Textures/List/listb.png";
    public const string LevelRoot = "AssetBundles/MusicSelect/Textures/ListAs/";
    public const int LEVEL_MIN = 1, LEVEL_BEGINNER_MAX = 3, LEVEL_MAX = 12;

    private RectTransform? m_base;
    private UiImage? m_nodeBaseImage, m_levelImage, m_titleImage, m_clearLampImage, m_fullComboLamp, m_exHardClearLamp, m_failedLamp;
    private UiText? m_titleText, m_levelText;
    private Animator? m_fcLampAnim, m_exHardLampAnim, m_failedLampAnim;
    private GameObject? m_newMark, m_unPlayedMark, m_vlLock;
    private float m_titleTextMaxW;

    public MusicNodeInfo? MusicNodeInfo { get; private set; }
    public MusicDataTableModel.Param? MusicDataParam { get; private set; }
    public int Level { get; private set; } = -1;
    public NOTEGRADE NoteGrade { get; private set; } = NOTEGRADE.NONE;
    public NOTEGRADEINPUTTYPE NoteGradeInputType { get; private set; }
    public bool Selected { get; private set; }
    public bool IsNew { get; private set; }
    public bool IsUnPlayed { get; private set; }
    public MusicSelectLamp Lamp { get; private set; }
    public string? BannerPath { get; private set; }
    public string? LevelSpritePath { get; private set; }

    public void Init()
    {
        if (m_base != null) return;
        m_base = Transform.Find("Base") as RectTransform;
        m_nodeBaseImage = m_base?.GetComponent<UiImage>();
        m_levelImage = Find<UiImage>("Level");
        m_levelText = Find<UiText>("Level/Text");
        m_titleText = Find<UiText>("TitleText");
        m_titleImage = Find<UiImage>("TitleImage");
        m_clearLampImage = Find<UiImage>("ClearLamp");
        m_fullComboLamp = Find<UiImage>("ClearLamp/ClearLampFullcombo");
        m_exHardClearLamp = Find<UiImage>("ClearLamp/ClearLampExhard");
        m_failedLamp = Find<UiImage>("ClearLamp/ClearLumpFailed");
        m_fcLampAnim = m_fullComboLamp?.GetComponent<Animator>();
        m_exHardLampAnim = m_exHardClearLamp?.GetComponent<Animator>();
        m_failedLampAnim = m_failedLamp?.GetComponent<Animator>();
        m_newMark = m_base?.Find("Newmark")?.GameObject;
        m_unPlayedMark = m_base?.Find("UnPlayedMark")?.GameObject;
        m_vlLock = m_base?.Find("VlLock")?.GameObject;
        m_titleTextMaxW = m_titleText?.RectTransform.Size.X ?? 0f;
    }

    private T? Find<T>(string path) where T : Component => m_base?.Find(path)?.GetComponent<T>();

    /// <summary>The level picture of a grade type and level, the level clamped to what that type has.</summary>
    public static string LevelSprite(NOTEGRADETYPE type, int level) => type switch
    {
        NOTEGRADETYPE.BEGINNER => $"{LevelRoot}list_g{Math.Clamp(level, LEVEL_MIN, LEVEL_BEGINNER_MAX):D}.png",
        NOTEGRADETYPE.NORMAL => $"{LevelRoot}list_b{Math.Clamp(level, LEVEL_MIN, LEVEL_MAX):D}.png",
        NOTEGRADETYPE.HYPER => $"{LevelRoot}list_y{Math.Clamp(level, LEVEL_MIN, LEVEL_MAX):D}.png",
        _ => $"{LevelRoot}list_a{Math.Clamp(level, LEVEL_MIN, LEVEL_MAX):D}.png",
    };

    /// <summary>The banner of a row: league rows by the limited flag, the other modes by the secret-song flag.</summary>
    public static string? BannerOf(GAMEMODE mode, int musicID, NOTEGRADE grade) => mode switch
    {
        GAMEMODE.VELTARISLEAGUE => VeltarisLeagueUtility.IsVeltarisLimited(musicID, grade) ? SECRET_BANNER_PATH : NORMAL_BANNER_PATH,
        GAMEMODE.PLAY or GAMEMODE.VIEWER => MusicUtility.IsSecretMusic(musicID) ? SECRET_BANNER_PATH : NORMAL_BANNER_PATH,
        _ => null,
    };

    /// <summary>The record a row's lamp shows: the league record in league mode, else the record of the shown input kind.</summary>
    public static MusicInstanceData RecordOf(GAMEMODE mode, int musicID, NOTEGRADE grade, NOTEGRADEINPUTTYPE input)
    {
        if (mode == GAMEMODE.VELTARISLEAGUE) return new MusicInstanceData(VeltarisLeagueUtility.GetLeagueMusicPlayData(musicID, grade));
        return input == NOTEGRADEINPUTTYPE.TAP
            ? TapMusicCache.Instance.GetHiScoreData(musicID, (int)grade)
            : MusicCache.Instance.GetHiScoreData(musicID, (int)grade);
    }

    /// <summary>Shows an entry at the grade the list gives it, or hides the row without one.</summary>
    public void Bind(MusicNodeInfo? entry, NOTEGRADE shownGrade, GAMEMODE mode, bool selected)
    {
        Init();
        GameObject.SetActive(entry != null);
        Selected = selected && entry != null;
        if (entry == null) { MusicNodeInfo = null; MusicDataParam = null; Level = -1; return; }
        SetMusicData(entry, mode, shownGrade);
        if (m_base != null) m_base.AnchoredPosition = m_base.AnchoredPosition with { X = selected ? 0f : 10f };
        if (m_nodeBaseImage != null)
            m_nodeBaseImage.Color = m_nodeBaseImage.Sprite == null
                ? (selected ? Theme.Highlight : Theme.Select.RowOpen)
                : selected ? Color.White : new Color(0.72f, 0.75f, 0.85f, 1f);
    }

    public void SetMusicData(MusicNodeInfo entry, GAMEMODE mode, NOTEGRADE shownGrade)
    {
        bool sameSong = ReferenceEquals(MusicDataParam, entry.musicData);
        MusicNodeInfo = entry;
        MusicDataParam = entry.musicData;
        NoteGrade = shownGrade;
        NoteGradeInputType = entry.noteGradeInputType;
        ApplyLevel();
        var row = entry.musicData;
        if (!sameSong) ApplyTitle(row);
        if (mode == GAMEMODE.VIEWER)
        {
            if (m_clearLampImage != null) m_clearLampImage.Enabled = false;
            Lamp = MusicSelectLamp.NONE;
        }
        else ApplyClearLamp(mode);
        IsNew = mode != GAMEMODE.VELTARISLEAGUE && row.isNew && !MusicCache.Instance.IsPlayed(row.musicID);
        m_newMark?.SetActive(IsNew);
        IsUnPlayed = mode == GAMEMODE.VELTARISLEAGUE && MusicSelectScene.IsUnPlayed(row.musicID, NoteGrade);
        m_unPlayedMark?.SetActive(IsUnPlayed);
        m_vlLock?.SetActive(mode == GAMEMODE.VELTARISLEAGUE && !VeltarisLeagueUtility.IsUnlock(row.musicID, NoteGrade));
        if (BannerOf(mode, row.musicID, NoteGrade) is { } banner && banner != BannerPath)
        {
            BannerPath = banner;
            if (m_nodeBaseImage != null) m_nodeBaseImage.Sprite = SpriteAssetBundleCache.GetOtherSprite(banner);
        }
    }

    private void ApplyTitle(MusicDataTableModel.Param row)
    {
        var sprite = row.useMusicListTexture ? SpriteAssetBundleCache.GetMusicNameList(row.musicID) : null;
        bool image = sprite != null && m_titleImage != null;
        if (m_titleImage != null)
        {
            m_titleImage.GameObject.SetActive(image);
            m_titleImage.Sprite = sprite;
            if (image) m_titleImage.SetNativeSize();
            if (image && m_titleTextMaxW > 0) UIUtility.AdjustImageRectWidth(m_titleImage, m_titleTextMaxW);
        }
        if (m_titleText != null)
        {
            m_titleText.GameObject.SetActive(!image);
            m_titleText.Text = row.title ?? "";
            if (!image && m_titleTextMaxW > 0) UIUtility.AdjustGlyphraWidth(m_titleText, m_titleTextMaxW);
        }
    }

    public void ApplyLevel()
    {
        if (MusicDataParam == null) { Level = -1; return; }
        Level = MusicDataParam.GetLevel(NoteGrade, NoteGradeInputType);
        if (Level <= 0) return;
        LevelSpritePath = LevelSprite(ConvertToNoteGradeType(NoteGrade), Level);
        var sprite = SpriteAssetBundleCache.GetOtherSprite(LevelSpritePath);
        if (m_levelImage != null) { m_levelImage.Sprite = sprite; m_levelImage.Enabled = sprite != null; }
        if (m_levelText != null) m_levelText.Text = sprite == null ? Level.ToString() : "";
    }

    private void ApplyClearLamp(GAMEMODE mode)
    {
        Lamp = MusicSelectLamps.FromClearType(RecordOf(mode, MusicDataParam!.musicID, NoteGrade, NoteGradeInputType).ClearType);
        MusicSelectRowLamp.Apply(Lamp, m_clearLampImage, m_fullComboLamp, m_fcLampAnim, m_exHardClearLamp, m_exHardLampAnim, m_failedLamp, m_failedLampAnim);
    }
}
