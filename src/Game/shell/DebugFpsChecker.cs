using System.Globalization;
using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

/// <summary>Shows the frame rate on its child "Text", renewed about twice a second.</summary>
public sealed class DebugFpsChecker : Behaviour
{
    private UiText? m_fpsText;
    private int m_frameCount;
    private float m_prevTime;

    /// <summary>Real seconds since start-up; a seam for tests.</summary>
    public Func<float> Now = () => (float)Time.FrameStartTime;

    protected override void Start() => m_fpsText = Transform.Find("Text")?.GetComponent<UiText>();

    protected override void Update()
    {
        m_frameCount++;
        float t = Now();
        if (t - m_prevTime < 0.5f) return;
        if (m_fpsText != null)
            m_fpsText.Text = string.Format(CultureInfo.InvariantCulture, "{0} fps", m_frameCount / (t - m_prevTime));
        m_frameCount = 0;
        m_prevTime = Now();
    }
}
