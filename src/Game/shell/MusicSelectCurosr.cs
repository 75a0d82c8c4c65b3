using System.Numerics;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Shell;

/// <summary>The selection cursor of the music list: follows the selected row and copies its marks.</summary>
public sealed class MusicSelectCurosr : Behaviour
{
    public float m_offset;
    private Animator? m_animator;
    private GameObject? m_newMark;
    private GameObject? m_unPlayedMark;

    /// <summary>The row to follow; rows set themselves when selected and clear it when they stop being the target.</summary>
    public IMusicSelectCursorTarget? TargetNode { get; set; }

    protected override void Start()
    {
        m_animator = GetComponent<Animator>();
        m_newMark = Transform.Find("Newmark")?.GameObject;
        m_unPlayedMark = Transform.Find("UnPlayedMark")?.GameObject;
    }

    protected override void LateUpdate()
    {
        var t = TargetNode;
        if (t != null && !t.GameObject.IsDestroyed && t.GameObject.ActiveInHierarchy)
        {
            Transform.Position = t.BaseTransform.Position + new Vector3(m_offset, 0, 0);
            m_animator?.SetBool("Select", true);
            Follow(m_newMark, t.NewMark, t.IsNew);
            Follow(m_unPlayedMark, t.UnPlayedMark, t.IsUnPlayed);
        }
        else
        {
            m_animator?.SetBool("Select", false);
            m_newMark?.SetActive(false);
            m_unPlayedMark?.SetActive(false);
        }
    }

    private static void Follow(GameObject? mark, Transform? at, bool show)
    {
        if (mark == null) return;
        if (at != null) mark.Transform.Position = at.Position;
        mark.SetActive(show);
    }
}
