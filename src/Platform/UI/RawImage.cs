using System.Numerics;
using Lanefall.Platform.Graphics;

namespace Lanefall.Platform.UI;

/// <summary>A whole texture (or render target) drawn in the rect, with a UV window in 0..1.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>Part of the texture shown, in 0..1 of its size (origin top-left).</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    public override Vector2 PreferredSize => Texture == null ? Vector2.Zero : new Vector2(Texture.Width, Texture.Height);

    protected internal override void Draw(in UiDrawContext ctx)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        ctx.Corners(RectTransform, c, out var rect);
        if (!ctx.Visible(rect)) return;
        var color = EffectiveColor(ctx.Alpha);
        if (color.A <= 0) return;
        var tex = Texture;
        if (tex == null || tex.IsDisposed) { ctx.Renderer.FillRect(rect, color); return; }
        var uv = UvRect;
        ctx.Renderer.DrawTexture(tex, rect, color, new RectF(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height));
    }
}
