namespace Lanefall.Game.Data;

/// <summary>The catalogue of one customisation category.</summary>
public sealed class CustomizeItemInfoInstanceData
{
    public int CustomizeCategory { get; set; }
    public List<CustomizeItemInfo> CustomizeItemInfoList { get; } = new();

    public void Parse(ServerObject o)
    {
        CustomizeCategory = o.Int("customize_category", CustomizeCategory);
        if (!o.TryGet("customize_item_list", out var list)) return;
        CustomizeItemInfoList.Clear();
        // An item that lacks one of its keys is skipped.
        foreach (var e in ServerValue.Objects(list, "customize_item_list"))
            if (e.HasAll(CustomizeItemInfo.Keys))
                CustomizeItemInfoList.Add(CustomizeItemInfo.Parse(e));
    }
}
