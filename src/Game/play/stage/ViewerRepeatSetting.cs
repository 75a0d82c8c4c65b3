/*
 * Switches the chart viewer's play button and repeat mark, finding each child when first needed,
 * so callers need no setup call.
 */
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Play.Stage;

/// <summary>The chart viewer's play and repeat buttons.</summary>
public sealed class ViewerRepeatSetting : Behaviour
{
    private Button? m_playButton;
    private UiImage? m_repeatMark;

    /// <summary>
    /// A child that was not found is looked for again on the next call; until it exists, the
    /// setters leave it alone.
    /// </summary>
    private void Find()
    {
        m_playButton ??= Transform.Find("PlayButton")?.GetComponent<Button>();
        m_repeatMark ??= Transform.Find("RepeatButton/On")?.GetComponent<UiImage>();
    }

    public void SetPlayButtonEnable(bool enable)
    {
        Find();
        if (m_playButton != null)
        {
            m_playButton.Interactable = enable;
            m_playButton.GameObject.SetActive(enable);
        }
    }

    public void SetRepeatEnable(bool enable)
    {
        Find();
        if (m_repeatMark != null) m_repeatMark.Enabled = enable;
    }
}
