using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Modes;

/// <summary>The league skill-level-up effect: its animator's integer "SkillLevel" picks the level it shows, as the
/// league's skill stars in the game's dialog look.</summary>
public sealed class SkillLevelUpWindow : Behaviour
{
    public const string ObjectName = "SkillLevelUpWindow";
    public static readonly Vector2 WindowSize = new(520, 280), StarsSize = new(216, 72);

    private Animator? m_animator;
    private GameObject? m_effect;
    private ModalLayer? m_layer;
    private UiImage? m_stars;
    private float m_hideAt = -1f;

    public Animator? Animator => m_animator;
    public bool Playing => m_effect is { ActiveSelf: true };
    /// <summary>The stars' picture on show (null before the effect has played or where the content lacks it).</summary>
    public Sprite? Stars => m_stars?.Sprite;

    public static SkillLevelUpWindow Create(Transform parent)
    {
        var root = UiFactory.Stretch(ObjectName, parent);
        var w = root.AddComponent<SkillLevelUpWindow>();
        w.m_animator = root.AddComponent<Animator>();
        var (effect, window) = ShellUi.Modal("Effect", root.Transform, WindowSize);
        var title = UiFactory.Text("Title", window.Transform, new Vector2(0, 62), new Vector2(WindowSize.X - 40, 60), "SKILL LEVEL UP!", 40, Theme.Prize);
        title.Bold = true;
        title.RaycastTarget = false;
        w.m_stars = UiFactory.Image("Stars", window.Transform, new Vector2(0, -44), StarsSize, Color.White);
        w.m_stars.PreserveAspect = true;
        w.m_stars.RaycastTarget = false;
        w.m_effect = effect;
        w.m_layer = effect.GetComponent<ModalLayer>();
        effect.SetActive(false);
        return w;
    }

    /// <summary>Shows the new level (the skill-star picture of 0-3 stars) until the effect's time is up.</summary>
    public void Play(int skillLevel)
    {
        m_animator?.SetInteger("SkillLevel", skillLevel);
        ScreenSprites.Show(m_stars, SpriteAssetBundleCache.GetOtherSprite(FriendUtility.SkillLevelPath(Math.Clamp(skillLevel, 0, 3))));
        m_effect?.SetActive(true);
        m_layer?.Raise();
        m_hideAt = (float)Time.FrameStartTime + ResultScene.SkillLevelUpSeconds;
    }

    protected override void Update()
    {
        if (m_hideAt >= 0f && Time.FrameStartTime >= m_hideAt)
        {
            m_hideAt = -1f;
            m_effect?.SetActive(false);
            m_layer?.LowerWhenHidden();
        }
    }
}
