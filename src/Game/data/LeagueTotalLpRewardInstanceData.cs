namespace Lanefall.Game.Data;

/// <summary>One reward for a total of league points; read only when all six keys are present.</summary>
public sealed class LeagueTotalLpRewardInstanceData
{
    public int NeedLp { get; set; }
    public int ItemType { get; set; }
    public int ItemId { get; set; }
    public string? ItemName { get; set; }
    public int Num { get; set; }
    /// <summary>Non-zero once the player has received the reward.</summary>
    public int IsGet { get; set; }

    public void Parse(ServerObject o)
    {
        if (!o.HasAll("need_lp", "item_type", "item_id", "item_name", "num", "is_get")) return;
        NeedLp = o.Int("need_lp");
        ItemType = o.Int("item_type");
        ItemId = o.Int("item_id");
        ItemName = o.Text("item_name");
        Num = o.Int("num");
        IsGet = o.Int("is_get");
    }
}
