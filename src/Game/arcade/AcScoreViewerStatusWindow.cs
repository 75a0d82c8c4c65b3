/*
 * Extends the best-record panel with three pictures for a chart: its grade, its level and its play
 * style. Init loads every picture once into lookup tables, and SetValue passes the record figures
 * to the inherited overload, then picks the pictures from those tables. A value with no picture
 * hides its image instead of leaving the previous chart's picture up.
 */
using System.Globalization;
using Lanefall.Game.Assets;
using Lanefall.Game.Select;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Arcade;

/// <summary>The player's arcade record of the chosen chart: the best-record panel with the chart's grade, level and
/// play style pictures.</summary>
public sealed class AcScoreViewerStatusWindow : MusicSelectStatusWindow
{
    public const string DifficultyRoot = "AssetBundles/MusicSelect/Textures/AcScoreViewer/Difficulty/";
    /// <summary>
    /// The file names, letters and level ranges are parallel arrays indexed by grade 0 to 4, so a
    /// new grade needs an entry in all three, and the grade check in SetValue has to follow.
    /// </summary>
    private static readonly string[] s_gradeFiles = { "diff_beginner.png", "diff_normal.png", "diff_hyper.png", "diff_another.png", "diff_ombrivale.png" };
    private static readonly string[] s_gradeLetters = { "b", "n", "h", "a", "l" };
    /// <summary>
    /// Both ends are inclusive. Grade 4 has pictures for levels 9 to 12 only, so a grade 4 chart of
    /// level 8 shows no level picture.
    /// </summary>
    private static readonly (int Min, int Max)[] s_levelRanges = { (1, 3), (1, 12), (1, 12), (1, 12), (9, 12) };

    public readonly Dictionary<int, Sprite?> m_noteGradeImageDict = new();
    public readonly List<Dictionary<int, Sprite?>> m_levelImageDictList = new();
    public readonly Dictionary<PLAYMODE, Sprite?> m_playStyleImageDict = new();
    private UiImage? m_noteGradeImage, m_levelImage, m_playStyleImage;

    public override void Init()
    {
        // A second run would append five more dictionaries to m_levelImageDictList, whose
        // positions must match the grades.
        if (m_initialized) return;
        base.Init();
        m_noteGradeImage = Find<UiImage>("Difficulty");
        m_levelImage = Find<UiImage>("Difficulty/Level");
        m_playStyleImage = Find<UiImage>("Difficulty/PlayStyle");
        for (int g = 0; g < s_gradeFiles.Length; g++)
        {
            m_noteGradeImageDict[g] = Sprite(s_gradeFiles[g]);
            var levels = new Dictionary<int, Sprite?>();
            // Grade 4 at level 10, for instance, loads diff_l10.png under key 10.
            for (int lv = s_levelRanges[g].Min; lv <= s_levelRanges[g].Max; lv++) levels[lv] = Sprite(LevelFile(g, lv));
            m_levelImageDictList.Add(levels);
        }
        m_playStyleImageDict[PLAYMODE.SINGLE] = Sprite("diff_sp.png");
        m_playStyleImageDict[PLAYMODE.DOUBLE] = Sprite("diff_dp.png");
    }

    /// <summary>"diff_{letter}{level:D2}.png": a normal chart of level 7 is diff_n07.png.</summary>
    public static string LevelFile(int noteGrade, int level) => string.Format(CultureInfo.InvariantCulture, "diff_{0}{1:D2}.png", s_gradeLetters[noteGrade], level);

    /// <summary>The level range of a grade that has level pictures.</summary>
    public static (int Min, int Max) LevelRange(int noteGrade) => s_levelRanges[noteGrade];

    private static Sprite? Sprite(string file) => SpriteAssetBundleCache.GetOtherSprite(DifficultyRoot + file);

    public void SetValue(int exScore, int totalNote, int missCount, int clearType, int playStyle, int noteGrade, int level)
    {
        // Loads the pictures on first use, so callers need not call Init themselves; the level
        // list would otherwise be empty and indexing it would throw.
        if (!m_initialized) Init();
        // A clear type outside 0 to 7 is shown as NO_PLAY.
        SetValue(exScore, totalNote, missCount, clearType is >= 0 and <= 7 ? (CLEARTYPE)clearType : CLEARTYPE.NO_PLAY);
        // Grades, levels and styles from the arcade data outside the pictures show none.
        Show(m_noteGradeImage, m_noteGradeImageDict.GetValueOrDefault(noteGrade));
        // The grade is checked here because indexing a list out of range throws, while the
        // dictionary lookups simply give null for an unknown key.
        Show(m_levelImage, noteGrade is >= 0 and <= 4 ? m_levelImageDictList[noteGrade].GetValueOrDefault(level) : null);
        Show(m_playStyleImage, m_playStyleImageDict.GetValueOrDefault((PLAYMODE)playStyle));
    }

    private static void Show(UiImage? image, Sprite? sprite)
    {
        if (image == null) return;
        image.Sprite = sprite;
        image.Enabled = sprite != null;
    }
}
