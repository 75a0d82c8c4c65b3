using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Game.Services;

/// <summary>One entry of the settings menu: its kind, what a tap on it does and what it does with the back key.</summary>
public sealed class SettingNode : Behaviour, IPointerClickHandler
{
    public SettingWindow.TYPE m_nodeType;

    public SettingWindow.TYPE Type => m_nodeType;
    public Action? TouchReceiveDelegate { get; set; }

    /// <summary>Asked by the menu on the back key: true when the entry used it.</summary>
    public Func<bool>? BackKeyFunc { get; set; }

    public void OnPointerClick(PointerEventData eventData) => TouchReceiveDelegate?.Invoke();
}
