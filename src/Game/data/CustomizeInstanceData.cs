/*
 * Holds the owned items in one list that CustomizeCache edits in place.
 */
namespace Lanefall.Game.Data;

public sealed class CustomizeInstanceData
{
    public List<CustomizeItemInstanceData> CustomizeItemList { get; } = new();
}
