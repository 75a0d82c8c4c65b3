using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Shell;

/// <summary>
/// A cell of a <see cref="ListController{T}"/> that hides itself for an empty row (the pool's, or a row with no
/// record) and shows itself once <see cref="Fill"/> has written a record into it.
/// </summary>
public abstract class ListCell<T> : Behaviour, IListItem<T> where T : class
{
    public bool IsVisible { get => GameObject.ActiveSelf; set => GameObject.SetActive(value); }

    /// <summary>The list the cell was last filled by (a cell that reads the list's own state while it fills).</summary>
    protected ListController<T>? List { get; private set; }

    public void OnUpdateItem(ListController<T> controller, int index, bool isSelected, T? data)
    {
        List = controller;
        if (data == null)
        {
            Clear();
            IsVisible = false;
            return;
        }
        Fill(data, index, isSelected);
        IsVisible = true;
    }

    /// <summary>Writes the record into the cell.</summary>
    protected abstract void Fill(T data, int index, bool isSelected);

    /// <summary>Forgets the record when the cell goes empty.</summary>
    protected virtual void Clear() { }
}
