namespace Lanefall.Game;

public sealed class CustomizeGameInstanceData
{
    public List<CustomizeGameItemInstanceData> CustomizeGameItemList { get; } = new();
}
