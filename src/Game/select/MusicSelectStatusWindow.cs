/*
 * Draws one play record into the status window: EX score, miss count, DJ level, distance to a
 * target level, progress bar and clear lamp. Init finds the child objects and loads the pictures
 * into dictionaries keyed by level or clear type; SetValue runs it on first use. SetValue then
 * derives the DJ level from the score and note count, takes target, sign, points and progress from
 * DjLevelDistance, and updates each part that exists. It finishes by storing the results in Last,
 * so they can be read back without inspecting the objects.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Select;

/// <summary>The best record of the selected chart: EX score, miss count, DJ level with the distance to the next or
/// reached level and a progress bar, and the clear lamp. Also the base of the score viewer's status window.</summary>
public class MusicSelectStatusWindow : Behaviour
{
    public const string Root = "AssetBundles/MusicSelect/Textures/StatusWindow/";

    public SpriteNumberRenderer? m_exScoreRenderer;
    public SpriteNumberRenderer? m_missCountRenderer;
    public UiImage? m_djLevelImage;
    public UiImage? m_diffTargetDjLevelImage;
    public UiImage? m_djLevelProgressImage;
    public GameObject? m_diffDjLevelSignPlus;
    public GameObject? m_diffDjLevelSignMinus;
    public SpriteNumberRenderer? m_diffDjLevelScoreRenderer;
    public UiImage? m_clearTypeImage;
    public GameObject? m_clearTypeFullCombo;
    /// <summary>
    /// In these dictionaries a picture that failed to load is a null value, so a lookup gives null
    /// both for that and for an absent key.
    /// </summary>
    public Dictionary<DJLEVEL, Sprite?> m_djLevelImageDict = new();
    public Dictionary<CLEARTYPE, Sprite?> m_clearTypeImageDict = new();
    public Dictionary<DJLEVEL, Sprite?> m_baseDjLevelImageDict = new();
    public Dictionary<DJLEVEL, Sprite?> m_progressImageDict = new();
    public Dictionary<DJLEVEL, Sprite?> m_progressFcImageDict = new();

    /// <summary>
    /// The position in this array is the DJLEVEL value, since Init casts the index; the order must
    /// match the enum and BarX.
    /// </summary>
    private static readonly string[] s_levels = { "aaa", "aa", "a", "b", "c", "d", "e", "f" };

    /// <summary>The bar's local x at the start and end of each DJ level's band, AAA to F.</summary>
    public static readonly (float Start, float End)[] BarX =
        { (-52, 0), (-103, -52), (-154, -103), (-205, -154), (-256, -205), (-307, -256), (-358, -307), (-454, -358) };

    /// <summary>What the last <see cref="SetValue"/> drew, for the screen's own checks.</summary>
    public readonly record struct Shown(int ExScore, bool MissShown, int Miss, DJLEVEL? DjLevel, DJLEVEL? Target, int Sign, int Diff,
        float Progress, float BarX, bool FullCombo, CLEARTYPE ClearType);

    /// <summary>
    /// Keeps its default value until the first SetValue.
    /// </summary>
    public Shown Last { get; private set; }

    /// <summary>
    /// An override of Init has to leave this true, by calling the base or setting it, or SetValue
    /// would run Init on every call.
    /// </summary>
    protected bool m_initialized;

    public virtual void Init()
    {
        if (m_initialized) return;
        m_initialized = true;
        m_exScoreRenderer = Number("Score");
        m_missCountRenderer = Number("Misscount");
        m_djLevelImage = Find<UiImage>("Djlevel");
        m_diffTargetDjLevelImage = Find<UiImage>("DiffDjlevel");
        m_djLevelProgressImage = Find<UiImage>("ScoreBarMask/ScoreBar");
        m_diffDjLevelSignPlus = Transform.Find("DiffDjlevelSignPlus")?.GameObject;
        m_diffDjLevelSignMinus = Transform.Find("DiffDjlevelSignMinus")?.GameObject;
        m_diffDjLevelScoreRenderer = Number("DiffDjlevelValue", small: true);
        m_clearTypeImage = Find<UiImage>("ClearState");
        m_clearTypeFullCombo = Transform.Find("EcFc")?.GameObject;
        for (int i = 0; i < s_levels.Length; i++)
        {
            var l = (DJLEVEL)i;
            // AAA, AA and A have bars of their own; the five levels from B down share one file but
            // still get an entry each, so lookups need no special case.
            string bar = i < 3 ? s_levels[i] : "bcdef";
            m_djLevelImageDict[l] = Sprite($"lv_{s_levels[i]}s.png");
            m_baseDjLevelImageDict[l] = Sprite($"lv_sabun_{s_levels[i]}.png");
            m_progressImageDict[l] = Sprite($"data_{bar}_bar.png");
            m_progressFcImageDict[l] = Sprite($"data_{bar}_fc_bar.png");
        }
        // MAX is only a target to measure against, so it gets a small label picture but no large
        // level picture and no bar.
        m_baseDjLevelImageDict[DJLEVEL.MAX] = Sprite("lv_sabun_max.png");
        foreach (var (c, f) in new[] { (CLEARTYPE.EXHARD_CLEAR, "ec_exhcle"), (CLEARTYPE.HARD_CLEAR, "ec_hdcle"), (CLEARTYPE.CLEAR, "ec_clear"),
                     (CLEARTYPE.EASY_CLEAR, "ec_easyc"), (CLEARTYPE.ASSIST_CLEAR, "ec_5k_ascr_clear"), (CLEARTYPE.FAILED, "ec_failed"), (CLEARTYPE.NO_PLAY, "ec_nplay") })
            m_clearTypeImageDict[c] = Sprite(f + ".png");
    }

    private static Sprite? Sprite(string file) => SpriteAssetBundleCache.GetOtherSprite(Root + file);

    protected T? Find<T>(string path) where T : Component => Transform.Find(path)?.GetComponent<T>();

    private SpriteNumberRenderer? Number(string path, bool small = false)
    {
        var r = Find<SpriteNumberRenderer>(path);
        // Digits are added only to an empty list, in order 0 to 9, so each digit is its own index
        // and a renderer that already has pictures keeps them.
        if (r != null && r.m_numberTextures.Count == 0)
            for (int d = 0; d < 10; d++) r.m_numberTextures.Add(Sprite(small ? $"num_s_{d}.png" : $"num_{d}.png"));
        return r;
    }

    /// <summary>Shows a number with its digit pictures, or as text on the renderer's object when they are missing.</summary>
    public static void SetNumber(SpriteNumberRenderer? r, int value)
    {
        if (r == null) return;
        r.Number = value;
        // The count is tested first because TrueForAll is true for an empty list; a single missing
        // digit switches the whole number to text.
        bool pictures = r.m_numberTextures.Count > 0 && r.m_numberTextures.TrueForAll(t => t != null);
        if (!pictures) r.DispDisable();
        // The text is emptied when pictures are used, so the number is not shown twice; negative
        // values appear as 0 in the text form.
        if (r.GetComponent<UiText>() is { } text) text.Text = pictures ? "" : Math.Max(0, value).ToString();
    }

    public void SetValue(int exScore, int totalNote, int missCount, CLEARTYPE clearType)
    {
        if (!m_initialized) Init();
        SetNumber(m_exScoreRenderer, exScore);

        // Of 1000 notes, a miss count of -1 or 1001 is out of range and hidden, and 0 misses with
        // a score of 0 is hidden too; 0 misses with a positive score is shown.
        bool missShown = missCount >= 0 && missCount <= totalNote && !(exScore == 0 && missCount == 0);
        int missValue = missCount >= 0 && missCount <= totalNote ? missCount : 0;
        if (m_missCountRenderer != null)
        {
            m_missCountRenderer.GameObject.SetActive(missShown);
            SetNumber(m_missCountRenderer, missValue);
        }

        // The maximum comes from the note count, and the level, the distance and the bar below all
        // depend on it.
        int maxScore = MusicUtility.GetMaxScore(totalNote);
        var djLevel = MusicUtility.GetDjLevel(exScore, maxScore);
        if (m_djLevelImage != null)
        {
            // A score of 0 still gets a level, needed for the bar, but its picture stays hidden.
            m_djLevelImage.GameObject.SetActive(exScore > 0);
            m_djLevelImage.Sprite = m_djLevelImageDict.GetValueOrDefault(djLevel);
            m_djLevelImage.Enabled = m_djLevelImage.Sprite != null;
        }

        var distance = DjLevelDistance.Of(djLevel, exScore, totalNote);
        float p = distance.Progress;

        // Full combo has its own object, and m_clearTypeImageDict has no entry for it, so the
        // ordinary lamp is hidden and its lookup skipped.
        bool fullCombo = clearType == CLEARTYPE.FULL_COMBO;
        if (m_clearTypeImage != null)
        {
            m_clearTypeImage.GameObject.SetActive(!fullCombo);
            if (!fullCombo) m_clearTypeImage.Sprite = m_clearTypeImageDict.GetValueOrDefault(clearType);
            m_clearTypeImage.Enabled = m_clearTypeImage.Sprite != null;
        }
        m_clearTypeFullCombo?.SetActive(fullCombo);

        DJLEVEL? target = null;
        int sign = 0, diff = 0;
        // Without a score the target label, both signs and the points are hidden, and target, sign
        // and diff keep their empty values for Last.
        if (exScore <= 0)
        {
            m_diffTargetDjLevelImage?.GameObject.SetActive(false);
            m_diffDjLevelSignPlus?.SetActive(false);
            m_diffDjLevelSignMinus?.SetActive(false);
            m_diffDjLevelScoreRenderer?.GameObject.SetActive(false);
        }
        else
        {
            var t = distance.Target;
            target = t;
            // The sign is kept apart from the points: it selects which of the two sign objects is
            // active, and only the points go to the number renderer.
            sign = distance.Minus ? -1 : 1;
            diff = distance.Points;
            if (m_diffTargetDjLevelImage != null)
            {
                m_diffTargetDjLevelImage.GameObject.SetActive(true);
                m_diffTargetDjLevelImage.Sprite = m_baseDjLevelImageDict.GetValueOrDefault(t);
                m_diffTargetDjLevelImage.Enabled = m_diffTargetDjLevelImage.Sprite != null;
            }
            m_diffDjLevelSignPlus?.SetActive(sign > 0);
            m_diffDjLevelSignMinus?.SetActive(sign < 0);
            if (m_diffDjLevelScoreRenderer != null)
            {
                m_diffDjLevelScoreRenderer.GameObject.SetActive(true);
                SetNumber(m_diffDjLevelScoreRenderer, diff);
            }
        }

        // BarX has eight entries, so the level must lie between AAA and F.
        var (start, end) = BarX[(int)djLevel];
        // Moves from the band's start to its end as progress goes from 0 to 1: for A, progress 0.5
        // gives -154 + 0.5 * 51 = -128.5. Negative progress is held at the start; there is no
        // upper limit here.
        float x = start + Math.Max(p, 0f) * (end - start);
        if (m_djLevelProgressImage != null)
        {
            var rt = m_djLevelProgressImage.RectTransform;
            rt.LocalPosition = rt.LocalPosition with { X = x };
            m_djLevelProgressImage.Sprite = (fullCombo ? m_progressFcImageDict : m_progressImageDict).GetValueOrDefault(djLevel);
            // Without its picture the bar is a plain band in the level's colour.
            if (m_djLevelProgressImage.Sprite == null) m_djLevelProgressImage.Color = djLevel <= DJLEVEL.A ? Theme.Art.Gold : Theme.Art.Blue;
        }
        // DjLevel is null without a score although the bar was placed by a level; Progress is the
        // raw value, while BarX is the position after the clamp.
        Last = new Shown(exScore, missShown, missValue, exScore > 0 ? djLevel : null, target, sign, diff, p, x, fullCombo, clearType);
    }
}
