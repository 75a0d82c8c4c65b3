/*
 * Lets other code listen to pointer events on an object without writing a handler type of its own.
 * AddListener groups listeners into one entry per event kind in Triggers. The handler methods only
 * translate their event into its kind and hand it to Fire, which invokes the matching entries in
 * list order.
 */
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Platform.UI.Controls;

/// <summary>Forwards pointer events of its object to the listeners of matching entries.</summary>
public sealed class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IInitializePotentialDragHandler, IScrollHandler
{
    public List<EventTriggerEntry> Triggers { get; private set; } = new();

    /// <summary>Adds a listener to the entry of <paramref name="type"/>, creating the entry when there is none.</summary>
    public void AddListener(EventTriggerType type, Action<PointerEventData> listener)
    {
        // Triggers can also be filled directly, so a kind may occur twice; the listener joins the
        // first match, while Fire invokes them all.
        foreach (var e in Triggers)
            if (e.EventId == type) { e.Callback.AddListener(listener); return; }
        var entry = new EventTriggerEntry(type);
        entry.Callback.AddListener(listener);
        Triggers.Add(entry);
    }

    private void Fire(EventTriggerType type, PointerEventData d)
    {
        var list = Triggers;
        // Indexing against the live Count lets a listener add entries during the dispatch, where a
        // foreach would throw on the changed list. A matching entry appended that way still runs
        // in this pass.
        for (int i = 0; i < list.Count; i++)
            if (list[i].EventId == type) list[i].Callback.Invoke(d);
    }

    public void OnPointerEnter(PointerEventData d) => Fire(EventTriggerType.PointerEnter, d);
    public void OnPointerExit(PointerEventData d) => Fire(EventTriggerType.PointerExit, d);
    public void OnPointerDown(PointerEventData d) => Fire(EventTriggerType.PointerDown, d);
    public void OnPointerUp(PointerEventData d) => Fire(EventTriggerType.PointerUp, d);
    public void OnPointerClick(PointerEventData d) => Fire(EventTriggerType.PointerClick, d);
    public void OnBeginDrag(PointerEventData d) => Fire(EventTriggerType.BeginDrag, d);
    public void OnDrag(PointerEventData d) => Fire(EventTriggerType.Drag, d);
    public void OnEndDrag(PointerEventData d) => Fire(EventTriggerType.EndDrag, d);
    public void OnInitializePotentialDrag(PointerEventData d) => Fire(EventTriggerType.InitializePotentialDrag, d);
    public void OnScroll(PointerEventData d) => Fire(EventTriggerType.Scroll, d);
}
