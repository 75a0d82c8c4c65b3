/*
 * Slides two halves together after Close records the start time and finds them; Update moves them,
 * while IsClosed depends on elapsed time alone.
 */
using System.Numerics;
using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Play.Stage;

/// <summary>The shutter that closes over the lanes when the gauge fails ("Shutter_in"), over 0.6 s.</summary>
public sealed class FailedShutter : Behaviour
{
    public const float CloseTime = 0.6f;
    /// <summary>
    /// Negative means Close has not been called.
    /// </summary>
    private float m_start = -1f;
    private RectTransform? m_top, m_bottom;

    public bool IsClosed => m_start >= 0f && (float)Time.FrameTime - m_start >= CloseTime;

    public void Close()
    {
        m_start = (float)Time.FrameTime;
        m_top = Transform.Find("Top") as RectTransform;
        m_bottom = Transform.Find("Bottom") as RectTransform;
    }

    protected override void Update()
    {
        if (m_start < 0f) return;
        float t = Math.Clamp(((float)Time.FrameTime - m_start) / CloseTime, 0f, 1f);
        // Eases out: t = 0.5 gives 0.75. With h = 1000 the top goes from 750 to 250, mirrored by
        // the bottom.
        float e = 1f - (1f - t) * (1f - t);
        float h = RectTransform.SizeDelta.Y;
        if (m_top != null) m_top.AnchoredPosition = new Vector2(0, h * 0.75f - h * 0.5f * e);
        if (m_bottom != null) m_bottom.AnchoredPosition = new Vector2(0, -h * 0.75f + h * 0.5f * e);
    }
}
