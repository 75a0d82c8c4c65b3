namespace Lanefall.Game;

public sealed class CustomizeInstanceData
{
    public List<CustomizeItemInstanceData> CustomizeItemList { get; } = new();
}
