/*
 * Tracks the enabled toggles of a group and enforces exclusivity together with Toggle.Set. A
 * toggle going on calls NotifyToggleOn, which switches the others off; a toggle going off first
 * asks IsOnlyOn whether it may.
 */
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.UI.Controls;

/// <summary>Keeps at most one of its toggles on; without <see cref="AllowSwitchOff"/> the last one on stays on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var o in _toggles) if (o != t && o.IsOn) return false;
        return true;
    }

    public void NotifyToggleOn(Toggle on, bool sendCallback = true)
    {
        // Loops over a copy, since a value-changed listener may enable or disable toggles and so
        // alter the list.
        foreach (var t in _toggles.ToArray())
        {
            if (t == on) continue;
            if (sendCallback) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.IsOn) return true;
        return false;
    }

    /// <summary>
    /// Evaluated lazily: each enumeration reads the toggles' state at that moment.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = AllowSwitchOff;
        // Lifted for the loop, as otherwise the last toggle on would refuse in Toggle.Set.
        AllowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
            if (sendCallback) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        AllowSwitchOff = old;
    }

    // Members register themselves when enabled; a copy starts empty.
    protected internal override void OnCloned(Component source) => _toggles = new List<Toggle>();
}
