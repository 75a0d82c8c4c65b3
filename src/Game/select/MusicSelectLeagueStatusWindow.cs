/*
 * Finds its texts and skill icon by child name once in Init, then SetValue writes the numbers into
 * whichever of them exist. Init has to run first, because an earlier SetValue only stores the
 * values and draws nothing.
 */
using System.Globalization;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Select;

/// <summary>The league record panel of the selected chart: best league points of the period and of all time, and the skill level.</summary>
public sealed class MusicSelectLeagueStatusWindow : Behaviour
{
    private UiText? m_periodBestLpRenderer, m_allTimeBestLpRenderer;
    private Animator? m_skillLevelAnimator;
    private UiImage? m_skillLevelImage;
    /// <summary>
    /// Kept so that OnEnable can hand it to the animator again.
    /// </summary>
    private int m_skillLevel;

    /// <summary>
    /// D2 pads to two digits, so level 2 gives vl_skil_star_02.png.
    /// </summary>
    public const string SkillStarPath = "AssetBundles/MusicSelect/Textures/VeltarisLeague/vl_skil_star_{0:D2}.png";

    public int PeriodBestLp { get; private set; }
    public int AllTimeBestLp { get; private set; }
    public int SkillLevel => m_skillLevel;

    public void Init()
    {
        m_periodBestLpRenderer = SelectWindowUtility.TextAt(Transform, "Lp");
        m_allTimeBestLpRenderer = SelectWindowUtility.TextAt(Transform, "BestLp");
        m_skillLevelAnimator = Transform.Find("Skill_icon")?.GameObject.GetComponent<Animator>();
        m_skillLevelImage = Transform.Find("Skill_icon")?.GameObject.GetComponent<UiImage>();
    }

    public void SetValue(int periodBestLp, int allTimeBestLp, int skillLevel)
    {
        m_skillLevel = skillLevel;
        PeriodBestLp = periodBestLp;
        AllTimeBestLp = allTimeBestLp;
        if (m_periodBestLpRenderer != null) m_periodBestLpRenderer.Text = periodBestLp.ToString();
        if (m_allTimeBestLpRenderer != null) m_allTimeBestLpRenderer.Text = allTimeBestLp.ToString();
        // The picture's level is held within 0 to 3, so 5 shows star 03, while the animator below
        // gets the level as it came. Without ready assets the picture is null.
        if (m_skillLevelImage != null)
            ScreenSprites.Show(m_skillLevelImage, AssetLoader.IsReady
                ? SpriteAssetBundleCache.GetOtherSprite(string.Format(CultureInfo.InvariantCulture, SkillStarPath, Math.Clamp(skillLevel, 0, 3))) : null);
        m_skillLevelAnimator?.SetInteger("Skill", skillLevel);
    }

    /// <summary>
    /// Sends the stored level whenever the panel is enabled; this is 0 until SetValue has run.
    /// </summary>
    protected override void OnEnable() => m_skillLevelAnimator?.SetInteger("Skill", m_skillLevel);
}
