namespace Lanefall.Game.Shell;

/// <summary>A cell of a <see cref="ListController{T}"/>. The list hides it when it goes back to the pool; the cell
/// shows itself when it receives a record.</summary>
public interface IListItem<T>
{
    bool IsVisible { get; set; }

    /// <summary>Fills the cell. Index -1 with no selection and an empty record means the cell went back to the pool.</summary>
    void OnUpdateItem(ListController<T> controller, int index, bool isSelected, T? data);
}
