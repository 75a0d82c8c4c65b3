using Lanefall.Platform.UI.Controls;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Shell;

/// <summary>A recycling list that <see cref="ScrollList.Table{TList}"/> can place in the scroll view it builds.</summary>
public interface IScrollTable
{
    /// <summary>Takes the scroll view, the pool's container and the cell layout; called before the list wakes.</summary>
    void Place(ScrollRect view, RectTransform cache, ListLayout layout);
}
