using Lanefall.Game.Sound;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Select;

/// <summary>The shape music select's windows share: shown while open, the "In" and "Out" triggers, a sound on each.</summary>
public abstract class SelectWindowBase : Behaviour, IMusicSelectWindow
{
    private Animator? m_mainAnimator;

    public bool IsOpen { get; private set; }

    public abstract void OnTouchBackKey();

    /// <summary>Takes the window's animator and hides it until it opens.</summary>
    protected void InitWindow()
    {
        m_mainAnimator = GetComponent<Animator>();
        IsOpen = false;
        GameObject.SetActive(false);
    }

    /// <summary>Shows the window; the caller fills it after this, while it is active.</summary>
    protected void Show(string? se)
    {
        GameObject.SetActive(true);
        if (se != null) AudioManager.Play(se);
        m_mainAnimator?.SetTrigger("In");
        IsOpen = true;
    }

    protected void Hide(string? se)
    {
        if (se != null) AudioManager.Play(se);
        m_mainAnimator?.SetTrigger("Out");
        IsOpen = false;
        GameObject.SetActive(false);
    }
}
