namespace Lanefall.Game.Data;

/// <summary>The player's dan (DanType) in one dan mode.</summary>
public sealed class DanInstanceData
{
    public int DanMode { get; set; }
    public int DanId { get; set; }

    public static DanInstanceData Parse(ServerObject o) => new()
    {
        DanMode = o.Int("dan_mode", 0),
        DanId = o.Int("dan_id", 0),
    };
}
