using System.Numerics;
using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Modes;

/// <summary>A stamp that lands on the screen: it shrinks from twice its size and fades in over a third of a second;
/// with a hold time it fades out again after it.</summary>
public sealed class DanStamp : Behaviour
{
    public const float Seconds = 0.35f;

    /// <summary>Seconds shown before fading out; 0 keeps it.</summary>
    public float HoldSeconds { get; set; }

    private float m_elapsed = -1f;
    private CanvasGroup? m_group;

    public void Play()
    {
        m_group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        m_elapsed = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (m_elapsed < 0f) return;
        m_elapsed += Time.DeltaTime;
        if (m_elapsed <= Seconds) Apply();
        else if (HoldSeconds > 0f && m_group != null)
        {
            float fade = Math.Clamp((m_elapsed - Seconds - HoldSeconds) / Seconds, 0f, 1f);
            m_group.Alpha = 1f - fade;
            if (fade >= 1f) { m_elapsed = -1f; GameObject.SetActive(false); }
        }
    }

    private void Apply()
    {
        float t = Math.Clamp(m_elapsed / Seconds, 0f, 1f);
        float s = 2f - t * t;
        Transform.LocalScale = new Vector3(s, s, 1);
        if (m_group != null) m_group.Alpha = t;
    }
}
