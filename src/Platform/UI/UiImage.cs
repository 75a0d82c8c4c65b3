using System.Numerics;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Layout;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.UI;

/// <summary>A sprite (or, without one, a plain colour) drawn in the rect: stretched, 9-sliced, or partly revealed
/// by a fill amount.</summary>
public class UiImage : Graphic, ILayoutElement
{
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0;
    public float MinHeight => 0;
    public float PreferredWidth => PreferredSize.X;
    public float PreferredHeight => PreferredSize.Y;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    private float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public UiImageType Type { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;
    public bool FillClockwise { get; set; } = true;
    /// <summary>Where a radial fill begins, as a share of a turn from its origin in its direction: the slices of a
    /// pie each start where the one before ended, without turning their pictures.</summary>
    public float FillStart { get; set; }
    public bool PreserveAspect { get; set; }

    /// <summary>0..1; only a <see cref="UiImageType.Filled"/> image shows it.</summary>
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }

    public override Vector2 PreferredSize => Sprite == null ? Vector2.Zero : new Vector2(Sprite.Width, Sprite.Height);

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) RectTransform.Size = new Vector2(Sprite.Width, Sprite.Height);
    }

    protected internal override void Draw(in UiDrawContext ctx)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        bool aligned = ctx.Corners(RectTransform, c, out var rect);
        if (!ctx.Visible(rect)) return;
        var color = EffectiveColor(ctx.Alpha);
        if (color.A <= 0) return;
        var r = ctx.Renderer;
        var sprite = Sprite;
        if (sprite == null || sprite.Texture.IsDisposed)
        {
            if (aligned) r.FillRect(rect, color);
            else r.DrawQuad(null, c[0], c[1], c[2], c[3], color);
            return;
        }
        if (!aligned)
        {
            r.DrawQuad(sprite, c[0], c[1], c[2], c[3], color);
            return;
        }
        if (PreserveAspect && Type != UiImageType.Sliced) rect = Fit(rect, sprite.Width, sprite.Height);
        switch (Type)
        {
            case UiImageType.Sliced when sprite.HasBorder: r.DrawSliced(sprite, rect, color, ctx.Scale); break;
            case UiImageType.Filled: r.DrawFilled(sprite, rect, color, FillMethod, FillOrigin, _fill, FillClockwise, FillStart); break;
            default: r.DrawSprite(sprite, rect, color); break;
        }
    }

    private static RectF Fit(RectF box, float w, float h)
    {
        if (w <= 0 || h <= 0) return box;
        float s = MathF.Min(box.Width / w, box.Height / h);
        float fw = w * s, fh = h * s;
        return new RectF(box.X + (box.Width - fw) / 2, box.Y + (box.Height - fh) / 2, fw, fh);
    }
}
