using Lanefall.Platform.Animation;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Arcade;

/// <summary>The selection cursor of the score viewer's song list: after each frame's updates it sits on the chosen
/// row (shifted by <see cref="m_offset"/>), its "Select" state off while that row is off view.</summary>
public sealed class AcScoreViewerMusicCursor : Behaviour
{
    public float m_offset;
    public GameObject? m_newMark;
    public AcScoreViewerMusicNode? TargetNode { get; set; }
    private Animator? m_animator;

    protected override void Start() => m_animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        var target = TargetNode;
        bool on = target != null && !target.IsDestroyed && target.GameObject.ActiveInHierarchy && target.MusicNodeInfo != null;
        if (on)
        {
            var anchor = target!.BaseTransform ?? target.Transform;
            var p = anchor.Position;
            Transform.Position = p with { X = p.X + m_offset };
            if (m_newMark != null && target.NewMark != null) m_newMark.Transform.Position = target.NewMark.Transform.Position;
        }
        // The chosen row draws its own frame and new mark; the cursor keeps their place and the animator's state.
        m_newMark?.SetActive(false);
        m_animator?.SetBool("Select", on);
    }
}
