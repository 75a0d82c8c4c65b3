/*
 * Passes one value to its callbacks in the order they were added, and gives a cloned object a
 * separate list.
 */
using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.UI;

/// <summary>A list of listeners taking a value; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T> : ICloneOnInstantiate
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // Count is read anew each pass, so a listener may add another mid-call and it still runs;
        // a foreach would throw.
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](value); }
            catch (Exception e) { EngineLog.Exception(e, "UI listener"); }
        }
    }

    object ICloneOnInstantiate.CloneForCopy()
    {
        var c = new UiEvent<T>();
        // Copies the delegates only; their targets stay shared.
        c._listeners.AddRange(_listeners);
        return c;
    }
}
