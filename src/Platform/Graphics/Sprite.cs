using System.Numerics;

namespace Lanefall.Platform.Graphics;

/// <summary>
/// A sub-rectangle of a texture (an atlas cell) with optional 9-slice borders.
/// Rect is in texture pixels with the origin top-left; Border is left, top, right, bottom in pixels.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF? rect = null, Vector4 border = default, string? name = null)
    {
        Texture = texture;
        Rect = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        Border = border;
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }
    public RectF Rect { get; }
    public Vector4 Border { get; }
    public string Name { get; set; }
    /// <summary>Pivot in 0..1 of the sprite rect, (0.5, 0.5) by default; the UI toolkit reads it.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    public float Width => Rect.Width;
    public float Height => Rect.Height;
    public bool HasBorder => Border != Vector4.Zero;
}
