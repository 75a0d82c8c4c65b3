/*
 * Holds the per-screen choices in one list that CustomizeGameCache edits in place.
 */
namespace Lanefall.Game.Data;

public sealed class CustomizeGameInstanceData
{
    public List<CustomizeGameItemInstanceData> CustomizeGameItemList { get; } = new();
}
