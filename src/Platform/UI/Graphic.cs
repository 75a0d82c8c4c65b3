using System.Numerics;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.UI;

/// <summary>Something the canvas draws in its object's rect. With <see cref="RaycastTarget"/> it also catches
/// pointer events (even when fully transparent, so an invisible panel can block the screen).</summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;

    public Color Color { get => _color; set => _color = value; }
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Tint applied on top of <see cref="Color"/> by a selectable's transition.</summary>
    internal Color TransitionTint = Color.White;

    /// <summary>Alpha multiplier for fades that should not touch <see cref="Color"/>.</summary>
    public float CrossFadeAlpha { get; set; } = 1f;

    public UiCanvas? Canvas => GetComponentInParent<UiCanvas>();

    /// <summary>Draws the graphic; <paramref name="ctx"/> maps this rect to the surface.</summary>
    protected internal abstract void Draw(in UiDrawContext ctx);

    /// <summary>Size the graphic would like (a sprite's pixel size, a text's measured size); zero when it has none.</summary>
    public virtual Vector2 PreferredSize => Vector2.Zero;

    internal Color EffectiveColor(float groupAlpha)
    {
        var c = _color * TransitionTint;
        return c with { A = c.A * groupAlpha * CrossFadeAlpha };
    }

    /// <summary>Whether a world point lands on this graphic (by default anywhere in its rect).</summary>
    public virtual bool HitTest(Vector2 worldPoint) => RectTransform.ContainsWorldPoint(worldPoint);

    protected override void OnEnable() => UiCanvas.MarkStructureDirty();
    protected override void OnDisable() => UiCanvas.MarkStructureDirty();
}
