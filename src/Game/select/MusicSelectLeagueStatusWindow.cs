using Lanefall.Platform.Animation;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Select;

/// <summary>The league record panel of the selected chart: best league points of the period and of all time, and the skill level.</summary>
public sealed class MusicSelectLeagueStatusWindow : Behaviour
{
    private UiText? m_periodBestLpRenderer, m_allTimeBestLpRenderer;
    private Animator? m_skillLevelAnimator;
    private readonly GameObject?[] m_skillLevelObjects = new GameObject?[4];
    private int m_skillLevel;

    public int PeriodBestLp { get; private set; }
    public int AllTimeBestLp { get; private set; }
    public int SkillLevel => m_skillLevel;

    public void Init()
    {
        m_periodBestLpRenderer = SelectWindowUtility.TextAt(Transform, "Lp");
        m_allTimeBestLpRenderer = SelectWindowUtility.TextAt(Transform, "BestLp");
        m_skillLevelAnimator = Transform.Find("Skill_icon")?.GameObject.GetComponent<Animator>();
        for (int i = 1; i < m_skillLevelObjects.Length; i++)
            m_skillLevelObjects[i] = Transform.Find($"SkilLevel/SkilLevel{i}")?.GameObject;
    }

    public void SetValue(int periodBestLp, int allTimeBestLp, int skillLevel)
    {
        m_skillLevel = skillLevel;
        PeriodBestLp = periodBestLp;
        AllTimeBestLp = allTimeBestLp;
        if (m_periodBestLpRenderer != null) m_periodBestLpRenderer.Text = periodBestLp.ToString();
        if (m_allTimeBestLpRenderer != null) m_allTimeBestLpRenderer.Text = allTimeBestLp.ToString();
        for (int i = 1; i < m_skillLevelObjects.Length; i++) m_skillLevelObjects[i]?.SetActive(i == skillLevel);
        m_skillLevelAnimator?.SetInteger("Skill", skillLevel);
    }

    protected override void OnEnable() => m_skillLevelAnimator?.SetInteger("Skill", m_skillLevel);
}
