/*
 * Holds an on/off state that a click flips, and keeps the check mark and the group in step with
 * it. Clicks, IsOn and SetIsOnWithoutNotify all go through Set, which asks the group whether a
 * switch-off is allowed and tells it of a switch-on. Membership follows the enabled state:
 * OnEnable registers with the group and OnDisable unregisters.
 */
using Lanefall.Platform.UI.Events;

namespace Lanefall.Platform.UI.Controls;

/// <summary>An on/off control; its <see cref="Graphic"/> (the check mark) shows only while on. In a
/// <see cref="ToggleGroup"/> at most one member is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The check mark.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (value != null && IsActiveAndEnabled) value.Register(this);
            if (value != null && _isOn && IsActiveAndEnabled) value.NotifyToggleOn(this);
        }
    }

    public bool IsOn { get => _isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowGraphic(); return; }
        // The only toggle on in a group refuses to go off unless AllowSwitchOff is set, and no
        // event is sent then.
        if (!value && _group != null && !_group.AllowSwitchOff && _group.IsOnlyOn(this) && IsActiveAndEnabled) return;
        // The state must change before the group hears of it: when B goes on while A is on, A
        // passes the check above only because IsOnlyOn(A) already sees B on.
        _isOn = value;
        if (value && _group != null && IsActiveAndEnabled) _group.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (Graphic != null) Graphic.GameObject.SetActive(_isOn);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        if (_isOn) _group?.NotifyToggleOn(this);
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

}
