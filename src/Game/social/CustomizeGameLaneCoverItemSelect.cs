using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Social;

/// <summary>The lane-cover list shown over the screen list while a screen's picture is chosen; its table holds the choices.</summary>
public sealed class CustomizeGameLaneCoverItemSelect : Behaviour
{
    public CustomizeGameLaneCoverItemTable? Table { get; set; }

    public bool IsShown => GameObject.ActiveSelf;

    public void Init() => Table?.Init();

    public void ChangeCategory(GameEnums.CustomizeGameCategory screen) => Table?.SetCategory(screen);

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public int GetSelectCustomizeItemId(GameEnums.CustomizeGameCategory screen) => Table?.SettingItemId.GetValueOrDefault(screen) ?? 0;

    /// <summary>One id per screen in the order the server takes them (0 where the default background is used).</summary>
    public int[] GetSelectCustomizeItemIds() => CustomizeGameLaneCoverItemTable.SendOrder.Select(GetSelectCustomizeItemId).ToArray();
}
