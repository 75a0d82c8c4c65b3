using System.Collections;
using Lanefall.Game.Core;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Shell;

/// <summary>
/// Sits on the root of a modal window (its dimming and the window). While the window shows, the root and every
/// object that holds it, up to the canvas, are drawn after their siblings, so the dimming covers the whole screen
/// and takes every touch however deep the window was built (a box whose button and window share one root, say).
/// Once the window is hidden they go back to where they were. <see cref="WindowBase"/> raises and lowers it.
/// </summary>
public sealed class ModalLayer : Behaviour
{
    private readonly List<(Transform Node, int Index)> m_raised = new();
    private Coroutine? m_lowering;

    public bool IsRaised => m_raised.Count > 0;

    /// <summary>The part whose hiding ends the window: the root itself unless a window hides only its body (the root
    /// keeps running the animation that shows and hides it).</summary>
    public GameObject? Body { get; set; }

    private bool Shown => (Body ?? GameObject).ActiveSelf;

    /// <summary>Brings the root and its holders to the front of their parents (a second call keeps the first places).</summary>
    public void Raise()
    {
        if (m_lowering != null)
        {
            CoroutineRunner.StopStaticCoroutine(m_lowering);
            m_lowering = null;
        }
        if (m_raised.Count == 0)
            for (Transform? t = Transform; t?.Parent != null; t = t.Parent)
                m_raised.Add((t, t.GetSiblingIndex()));
        foreach (var (node, _) in m_raised) node.SetAsLastSibling();
    }

    /// <summary>Puts the root and its holders back once the root is hidden (a closing animation plays on in front).</summary>
    public void LowerWhenHidden()
    {
        if (m_raised.Count == 0 || m_lowering != null) return;
        if (!Shown)
        {
            Lower();
            return;
        }
        m_lowering = CoroutineRunner.StartStaticCoroutine(LowerRoutine());
    }

    private IEnumerator LowerRoutine()
    {
        while (!IsDestroyed && Shown) yield return null;
        m_lowering = null;
        if (!IsDestroyed) Lower();
    }

    private void Lower()
    {
        // Outermost first, so each holder returns among siblings laid out as before. A holder of another window still
        // shown in front (a message after the box that led to it) stays where that window put it.
        for (int i = m_raised.Count - 1; i >= 0; i--)
        {
            var (node, index) = m_raised[i];
            if (node.IsDestroyed || (i > 0 && HoldsAnotherRaised(node))) continue;
            node.SetSiblingIndex(index);
        }
        m_raised.Clear();
    }

    private bool HoldsAnotherRaised(Transform holder)
    {
        foreach (var other in holder.GameObject.GetComponentsInChildren<ModalLayer>())
            if (other != this && other.IsRaised && other.GameObject.ActiveInHierarchy) return true;
        return false;
    }
}
