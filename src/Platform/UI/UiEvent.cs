using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.UI;

/// <summary>A list of listeners invoked in order. A listener that throws is logged and the rest still run.
/// A cloned object gets its own copy of the list.</summary>
public sealed class UiEvent : ICloneOnInstantiate
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { EngineLog.Exception(e, "UI listener"); }
        }
    }

    object ICloneOnInstantiate.CloneForCopy()
    {
        var c = new UiEvent();
        c._listeners.AddRange(_listeners);
        return c;
    }
}
