using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Modes;

/// <summary>The league skill-level-up effect: its animator's integer "SkillLevel" picks the level it shows.</summary>
public sealed class SkillLevelUpWindow : Behaviour
{
    public const string ObjectName = "SkillLevelUpWindow";

    private Animator? m_animator;
    private GameObject? m_effect;
    private UiText? m_stars;
    private float m_hideAt = -1f;

    public Animator? Animator => m_animator;
    public bool Playing => m_effect is { ActiveSelf: true };

    public static SkillLevelUpWindow Create(Transform parent)
    {
        var root = UiFactory.Stretch(ObjectName, parent);
        var w = root.AddComponent<SkillLevelUpWindow>();
        w.m_animator = root.AddComponent<Animator>();
        var box = UiFactory.Image("Effect", root.Transform, new Vector2(0, 120), new Vector2(560, 220), Theme.EffectBox);
        box.RaycastTarget = false;
        UiFactory.Text("Title", box.Transform, new Vector2(0, 50), new Vector2(520, 60), "SKILL LEVEL UP!", 40, Theme.Prize).RaycastTarget = false;
        w.m_stars = UiFactory.Text("Stars", box.Transform, new Vector2(0, -40), new Vector2(520, 80), "", 52, Theme.Prize);
        w.m_stars.RaycastTarget = false;
        w.m_effect = box.GameObject;
        w.m_effect.SetActive(false);
        return w;
    }

    /// <summary>Shows the new level (0-3 stars) until the effect's time is up.</summary>
    public void Play(int skillLevel)
    {
        m_animator?.SetInteger("SkillLevel", skillLevel);
        if (m_stars != null)
        {
            int n = Math.Clamp(skillLevel, 0, 3);
            m_stars.Text = new string('★', n) + new string('☆', 3 - n);
        }
        m_effect?.SetActive(true);
        Transform.SetAsLastSibling();
        m_hideAt = (float)Time.FrameStartTime + ResultScene.SkillLevelUpSeconds;
    }

    protected override void Update()
    {
        if (m_hideAt >= 0f && Time.FrameStartTime >= m_hideAt)
        {
            m_hideAt = -1f;
            m_effect?.SetActive(false);
        }
    }
}
