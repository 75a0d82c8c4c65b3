using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Platform.UI.Controls;

/// <summary>One entry of an <see cref="EventTrigger"/>: an event kind and its listeners.</summary>
public sealed class EventTriggerEntry : ICloneOnInstantiate
{
    public EventTriggerEntry(EventTriggerType type) { EventId = type; }

    public EventTriggerType EventId { get; }
    public UiEvent<PointerEventData> Callback { get; private init; } = new();

    object ICloneOnInstantiate.CloneForCopy()
        => new EventTriggerEntry(EventId) { Callback = (UiEvent<PointerEventData>)((ICloneOnInstantiate)Callback).CloneForCopy() };
}
