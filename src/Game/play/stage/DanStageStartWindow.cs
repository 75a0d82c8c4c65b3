/*
 * Builds and runs the banner that announces a dan stage. Create lays out the objects, loads the
 * grade and level pictures and leaves the window inactive; PlayDanMusicInfo fills it in and starts
 * the opening motion, which Update plays through m_speed and m_elapsed. Each item has an image and
 * a text, and Show decides between them, so a missing picture falls back to words.
 * PlayDanMusicInfo does not activate the object, so its caller must; Init stops the motion and
 * hides the window again.
 */
using System.Globalization;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Play.Stage;

/// <summary>The play scene's announcement before each dan stage: the stage number, the song's title, artist and
/// genre, and the chart's grade and level.</summary>
public sealed class DanStageStartWindow : Behaviour
{
    public const string ObjectName = "DanStageStartWindow";
    /// <summary>
    /// Indexed by the single-play grade from 0 to 3, in the same order as s_gradeColors,
    /// s_gradeLetters and m_noteGradeSpriteList.
    /// </summary>
    private static readonly string[] s_gradeNames = { "BEGINNER", "NORMAL", "HYPER", "ANOTHER" };
    private static readonly Color[] s_gradeColors = { Theme.Grade.Beginner, Theme.Grade.StageNormal, Theme.Grade.Hyper, Theme.Grade.Another };

    public List<Sprite?> m_noteGradeSpriteList = new();
    /// <summary>
    /// Entry 0 is level 1. A picture that fails to load is still added as null, so the later levels
    /// keep their index.
    /// </summary>
    public List<Sprite?> m_levelSpriteBList = new(), m_levelSpriteNList = new(), m_levelSpriteHList = new(), m_levelSpriteAList = new();
    /// <summary>
    /// A stage number past the end of this list has no picture, and the stage text is shown
    /// instead.
    /// </summary>
    public List<Sprite?> m_danStageImageList = new();

    private UiText? m_titleText, m_artistText, m_genreText, m_stageText, m_gradeText, m_levelText;
    private UiImage? m_titleImage, m_artistImage, m_genreImage, m_gradeImage, m_levelImage, m_stageImage;
    /// <summary>
    /// Zero stops Update and 1 plays at normal pace; m_elapsed counts seconds scaled by it.
    /// </summary>
    private float m_speed;
    private float m_elapsed;

    public float AnimatorSpeed => m_speed;
    /// <summary>
    /// Empty while a title picture stands in for the text.
    /// </summary>
    public string TitleShown => m_titleText is { Enabled: true } t ? t.Text : "";
    /// <summary>
    /// Index into the list named by LevelList, or -1 before the first announcement or when that
    /// list is empty.
    /// </summary>
    public int LevelIndex { get; private set; } = -1;
    public char LevelList { get; private set; }

    public static DanStageStartWindow Create(Transform canvas)
    {
        var root = UiFactory.Rect(ObjectName, canvas, Vector2.Zero, new Vector2(720, 1280));
        var w = root.AddComponent<DanStageStartWindow>();
        var r = root.Transform;
        // The banner covers the play and takes the touches meant for what lies under it (the lift plate).
        UiFactory.Image("Dim", r, Vector2.Zero, new Vector2(4000, 4000), Theme.Dim(0.72f)).RaycastTarget = true;
        UiFactory.Image("Belt", r, new Vector2(0, 60), new Vector2(4000, 340), Theme.Dan.Panel.WithAlpha(0.95f));
        UiFactory.Image("LineTop", r, new Vector2(0, 230), new Vector2(4000, 4), Theme.Accent);
        UiFactory.Image("LineBottom", r, new Vector2(0, -110), new Vector2(4000, 4), Theme.Accent);
        // Image and text share one place because Show enables just one of them; the genre, title
        // and artist pairs below work the same way.
        w.m_stageImage = UiFactory.Image("StageImage", r, new Vector2(0, 300), new Vector2(360, 90), Color.White);
        w.m_stageText = UiFactory.Text("StageText", r, new Vector2(0, 300), new Vector2(520, 90), "", 64, Theme.Accent);
        w.m_stageText.Bold = true;
        var info = UiFactory.Rect("MusicInfo", r, new Vector2(0, 90), new Vector2(680, 240));
        var m = info.Transform;
        w.m_genreText = UiFactory.Text("GenreText", m, new Vector2(0, 80), new Vector2(640, 40), "", 26, Theme.TextDim);
        w.m_genreImage = UiFactory.Image("GenreImage", m, new Vector2(0, 80), new Vector2(640, 40), Color.White);
        w.m_titleText = UiFactory.Text("TitleText", m, new Vector2(0, 15), new Vector2(660, 80), "", 52, Theme.TextLight);
        w.m_titleText.Bold = true;
        w.m_titleImage = UiFactory.Image("TitleImage", m, new Vector2(0, 15), new Vector2(660, 80), Color.White);
        w.m_artistText = UiFactory.Text("ArtistText", m, new Vector2(0, -50), new Vector2(640, 40), "", 28, Theme.TextLight);
        w.m_artistImage = UiFactory.Image("ArtistImage", m, new Vector2(0, -50), new Vector2(640, 40), Color.White);
        UiFactory.Image("DifficultyPlate", r, new Vector2(10, -50), new Vector2(460, 84), Theme.Inset);
        var grade = UiFactory.Rect("DifficultyText", r, new Vector2(-70, -50), new Vector2(280, 60));
        // The image sits on the parent and the label on its child, so the image can stay on as a
        // coloured plate behind the text. The level is built alike.
        w.m_gradeImage = grade.AddComponent<UiImage>();
        w.m_gradeText = UiFactory.Text("Label", grade.Transform, Vector2.Zero, new Vector2(240, 56), "", 32, Color.White);
        w.m_gradeText.Bold = true;
        var level = UiFactory.Rect("DifficultyAscii", r, new Vector2(160, -50), new Vector2(110, 72));
        w.m_levelImage = level.AddComponent<UiImage>();
        w.m_levelText = UiFactory.Text("Label", level.Transform, Vector2.Zero, new Vector2(140, 56), "", 34, Theme.TextLight);
        w.m_levelText.Bold = true;
        // The chart grade and level as the decide effect draws them (the level in numbers, as on every screen).
        w.m_gradeImage.PreserveAspect = w.m_levelImage.PreserveAspect = true;
        // The array refers to the window's own lists, so adding through it fills the fields. Its
        // order must match s_gradeLetters.
        var levels = new[] { w.m_levelSpriteBList, w.m_levelSpriteNList, w.m_levelSpriteHList, w.m_levelSpriteAList };
        for (int g = 0; g < 4; g++)
        {
            w.m_noteGradeSpriteList.Add(DecideSprite($"grade_{s_gradeLetters[g]}.png"));
            // Beginner has 3 level pictures and the other grades 12 each. A beginner chart of
            // level 5 is therefore clamped to index 2, the level 3 picture.
            for (int lv = 1; lv <= (g == 0 ? 3 : 12); lv++) levels[g].Add(DecideSprite($"level_{s_gradeLetters[g]}_{lv}.png"));
        }
        root.SetActive(false);
        return w;
    }

    private const string DecideRoot = "AssetBundles/MusicSelect/Textures/Decide/";
    private static readonly string[] s_gradeLetters = { "b", "n", "h", "a" };

    private static Sprite? DecideSprite(string file) => SpriteAssetBundleCache.GetOtherSprite(DecideRoot + file);

    /// <summary>The level digits list of a chart grade: B, H, A or N.</summary>
    public static char LevelListOf(NOTEGRADE grade) => grade switch
    {
        NOTEGRADE.SINGLE_BEGINNER => 'B',
        NOTEGRADE.SINGLE_HYPER or NOTEGRADE.DOUBLE_HYPER => 'H',
        NOTEGRADE.SINGLE_ANOTHER or NOTEGRADE.DOUBLE_ANOTHER => 'A',
        _ => 'N',
    };

    /// <summary>Entry level - 1 of a list, kept inside the list (a level of 0 or -1 shows the first entry).</summary>
    public static int LevelSpriteIndex(int level, int count) => count <= 0 ? -1 : Math.Clamp(level - 1, 0, count - 1);

    /// <summary>
    /// Stops the motion and hides the window; the texts, pictures and LevelIndex keep their last
    /// values.
    /// </summary>
    public void Init()
    {
        m_speed = 0f;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Letters other than B, H and A fall to the N list, matching the default of LevelListOf.
    /// </summary>
    private List<Sprite?> Levels(char list) => list switch { 'B' => m_levelSpriteBList, 'H' => m_levelSpriteHList, 'A' => m_levelSpriteAList, _ => m_levelSpriteNList };

    /// <summary>
    /// With null music the title, artist and genre are left as they were, and the level becomes -1.
    /// That still selects index 0, so the first level picture shows if it loaded, else "-".
    /// </summary>
    public void PlayDanMusicInfo(MusicDataTableModel.Param? music, NOTEGRADE grade)
    {
        var info = PlayerInfo.Instance;
        // Counts from 0, and missing stage info is taken as DanStage1. Stage 1 reads "2nd STAGE"
        // and stage 3 "FINAL STAGE".
        int stage = (int)(info.StageInfo?.DanStageNumber ?? DanStageNumber.DanStage1);
        var stageSprite = stage < m_danStageImageList.Count ? m_danStageImageList[stage] : null;
        Show(m_stageImage, m_stageText, stageSprite, stage == 3 ? "FINAL STAGE" : $"{stage + 1}{(stage == 0 ? "st" : stage == 1 ? "nd" : "rd")} STAGE");
        if (music != null)
        {
            // The title picture needs both the song's flag and a ready AssetLoader; otherwise the
            // plain title is used. Artist and genre follow the same rule.
            Show(m_titleImage, m_titleText, music.useTitleTexture && AssetLoader.IsReady ? SpriteAssetBundleCache.GetMusicNameTitle(music.musicID) : null, music.title);
            Show(m_artistImage, m_artistText, music.useArtistTexture && AssetLoader.IsReady ? SpriteAssetBundleCache.GetArtistName(music.musicID) : null, music.artist);
            if (m_artistImage is { Enabled: true } ai) ai.SetNativeSize();
            Show(m_genreImage, m_genreText, music.useGenreTexture && AssetLoader.IsReady ? SpriteAssetBundleCache.GetGenre(music.musicID) : null, music.genre);
            // Fits the title to its box width, which matters only when the text is what is shown.
            if (m_titleText is { Enabled: true } tt) UIUtility.AdjustGlyphraWidth(tt, tt.RectTransform.Size.X);
        }
        // Double-play grades are turned into their single-play counterparts, so both share four
        // names, colours and pictures. The clamp keeps the index inside those arrays.
        var single = MusicUtility.ConvertNoteGrade(grade, PLAYMODE.SINGLE);
        int g = Math.Clamp((int)single, 0, 3);
        Show(m_gradeImage, m_gradeText, g < m_noteGradeSpriteList.Count ? m_noteGradeSpriteList[g] : null, s_gradeNames[g], plate: true);
        // Must follow Show, which leaves the colour alone when there is no sprite; the bare plate
        // then takes the grade's colour.
        if (m_gradeImage != null && m_gradeImage.Sprite == null) m_gradeImage.Color = s_gradeColors[g];
        LevelList = LevelListOf(grade);
        // Missing DanInfo counts as tap, since only DanModeController selects the controller
        // level.
        bool tap = info.DanInfo?.DanMode != GameEnums.DanMode.DanModeController;
        int level = music?.GetLevel(grade, tap ? NOTEGRADEINPUTTYPE.TAP : NOTEGRADEINPUTTYPE.CONTROLLER) ?? -1;
        var list = Levels(LevelList);
        LevelIndex = LevelSpriteIndex(level, list.Count);
        Show(m_levelImage, m_levelText, LevelIndex >= 0 ? list[LevelIndex] : null, level > 0 ? "☆" + level.ToString(CultureInfo.InvariantCulture) : "-", plate: true);
        if (m_levelImage != null && m_levelImage.Sprite == null) m_levelImage.Color = Theme.Dan.Frame;
        m_speed = 1f;
        m_elapsed = 0f;
        // Puts the banner after its siblings, so it is drawn over them.
        Transform.SetAsLastSibling();
    }

    /// <summary>The picture when there is one, else the text; a plate image stays on behind its text.</summary>
    private static void Show(UiImage? image, UiText? text, Sprite? sprite, string fallback, bool plate = false)
    {
        if (image != null)
        {
            image.Sprite = sprite;
            image.Enabled = sprite != null || plate;
            // Clears the tint a bare plate may have received in an earlier announcement.
            if (sprite != null) image.Color = Color.White;
        }
        if (text != null)
        {
            text.Text = sprite != null ? "" : fallback;
            text.Enabled = sprite == null;
        }
    }

    protected override void Update()
    {
        if (m_speed <= 0f) return;
        m_elapsed += Time.DeltaTime * m_speed;
        float t = Math.Clamp(m_elapsed / 0.4f, 0f, 1f);
        var info = Transform.Find("MusicInfo");
        // Opens the song info vertically from 0.2 to full height in 0.4 s; at 0.2 s, t is 0.5 and
        // the scale 0.6.
        if (info != null) info.LocalScale = new Vector3(1f, 0.2f + 0.8f * t, 1f);
    }
}
