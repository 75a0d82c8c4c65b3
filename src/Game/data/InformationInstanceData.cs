namespace Lanefall.Game.Data;

/// <summary>One notice: its id and icon type (InfoType).</summary>
public sealed class InformationInstanceData
{
    public int InformationId { get; set; }
    public int IconType { get; set; }

    public static InformationInstanceData Parse(ServerObject o) => new()
    {
        InformationId = o.Int("id", 0),
        IconType = o.Int("icon_type", 0),
    };
}
