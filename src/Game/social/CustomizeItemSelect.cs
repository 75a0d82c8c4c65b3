using Lanefall.Game.Data;
using Lanefall.Game.Sound;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Social;

/// <summary>The customise screen's item list: its table, the chosen ids to send and the chosen select-screen music.</summary>
public sealed class CustomizeItemSelect : Behaviour
{
    public CustomizeItemTable? Table { get; private set; }

    public void Init()
    {
        Table = Transform.Find("CustomizeItemTable/Viewport/Content")?.GetComponent<CustomizeItemTable>();
        if (Table == null) return;
        Table.Init();
        Table.SetCategory(CustomizeCategory.SelectBgm);
    }

    public void ChangeCategory(CustomizeCategory category) => Table?.SetCategory(category);

    /// <summary>One id per category in the order the server takes them (0 where none is chosen).</summary>
    public int[] GetSelectCustomizeItemIds() =>
        CustomizeItemTable.SendOrder.Select(c => Table?.SettingItemId.GetValueOrDefault(c) ?? 0).ToArray();

    public string GetSelectBgmLabel() => Table?.SelectBgmLabel ?? AuvoUtility.GetSelectBgmLabel(0);
}
