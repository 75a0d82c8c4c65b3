using Lanefall.Game.Core;

namespace Lanefall.Game.Data;

/// <summary>The count owned of one item (GameEnums.Item).</summary>
public sealed class ItemInstanceData
{
    public int ItemID { get; set; }
    public int Num { get; set; }

    public static ItemInstanceData Parse(ServerObject o) => new()
    {
        ItemID = o.Int("item_id", 0),
        Num = o.Int("num", 0),
    };
}
