/*
 * Turns pointer events into a visual state for derived controls. The handlers record raw press and
 * hover flags, CurrentState combines them with whether interaction is allowed, and ApplyTransition
 * paints the result on TargetGraphic. Code that changes an input of the state has to call
 * ApplyTransition afterwards, as the Interactable setter and the handlers do. Subclasses that
 * override a handler or lifecycle method need to call the base to keep this working.
 */
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Platform.UI.Controls;

/// <summary>Base of the interactive controls: the interactable flag (also refused by a non-interactable canvas
/// group above), the pressed state, and the tint or sprite of the target graphic per state.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _pressed, _inside;

    public bool Interactable { get => _interactable; set { _interactable = value; ApplyTransition(); } }
    public Graphic? TargetGraphic { get; set; }
    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Sprites for <see cref="SelectionTransition.SpriteSwap"/>; null keeps the normal sprite.</summary>
    public Sprite? PressedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }
    public Sprite? HighlightedSprite { get; set; }
    private Sprite? _normalSprite;
    /// <summary>
    /// A separate flag is needed because null is itself a valid normal sprite.
    /// </summary>
    private bool _normalSpriteKnown;

    public bool IsPressed => _pressed && IsInteractable();

    public bool IsInteractable() => _interactable && IsAttached && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>
    /// The order sets the priority: a disabled control looks disabled even while held, and a press
    /// hides the hover.
    /// </summary>
    public SelectionState CurrentState
        => !IsInteractable() ? SelectionState.Disabled
            : _pressed ? SelectionState.Pressed
            : _inside ? SelectionState.Highlighted
            : SelectionState.Normal;

    protected override void Awake()
    {
        // A graphic assigned before Awake is kept; otherwise the one on the same object is used,
        // if there is one.
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyTransition();

    protected override void OnDisable()
    {
        // Without this, a control hidden while held would still count as pressed when enabled
        // again.
        _pressed = _inside = false;
        if (TargetGraphic != null) TargetGraphic.TransitionTint = Color.White;
    }

    protected internal override void OnCloned(Component source)
    {
        _pressed = _inside = false;
        // The copy has to record the sprite of its own image at its next sprite swap.
        _normalSpriteKnown = false;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        ApplyTransition();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Not guarded by IsInteractable, so a control disabled during a press still lets go of it.
        _pressed = false;
        ApplyTransition();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { _inside = true; ApplyTransition(); }
    public virtual void OnPointerExit(PointerEventData eventData) { _inside = false; ApplyTransition(); }

    protected internal void ApplyTransition()
    {
        var g = TargetGraphic;
        if (g == null) return;
        var state = CurrentState;
        switch (Transition)
        {
            case SelectionTransition.ColorTint:
                var c = state switch
                {
                    SelectionState.Pressed => Colors.Pressed,
                    SelectionState.Disabled => Colors.Disabled,
                    SelectionState.Highlighted => Colors.Highlighted,
                    _ => Colors.Normal,
                };
                float m = Colors.ColorMultiplier;
                // Each channel is capped at 1: 0.8 with a multiplier of 1.5 would be 1.2 and
                // becomes 1.
                g.TransitionTint = new Color(Math.Min(1, c.R * m), Math.Min(1, c.G * m), Math.Min(1, c.B * m), Math.Min(1, c.A * m));
                break;
            // A target that is not a UiImage falls through to the default case. The normal sprite
            // is captured before the first swap overwrites it.
            case SelectionTransition.SpriteSwap when g is UiImage img:
                if (!_normalSpriteKnown) { _normalSprite = img.Sprite; _normalSpriteKnown = true; }
                img.Sprite = state switch
                {
                    SelectionState.Pressed => PressedSprite ?? _normalSprite,
                    SelectionState.Disabled => DisabledSprite ?? _normalSprite,
                    _ => _normalSprite,
                };
                break;
            default:
                g.TransitionTint = Color.White;
                break;
        }
    }
}
