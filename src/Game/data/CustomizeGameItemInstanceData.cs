namespace Lanefall.Game.Data;

/// <summary>The item chosen for one screen; read only when both keys are present.</summary>
public sealed class CustomizeGameItemInstanceData
{
    public int CustomizeGameCategory { get; set; }
    public int CustomizeItemId { get; set; }

    public static CustomizeGameItemInstanceData Parse(ServerObject o)
    {
        var r = new CustomizeGameItemInstanceData();
        if (!o.HasAll("customize_game_category", "customize_item_id")) return r;
        r.CustomizeGameCategory = o.Int("customize_game_category");
        r.CustomizeItemId = o.Int("customize_item_id");
        return r;
    }
}
