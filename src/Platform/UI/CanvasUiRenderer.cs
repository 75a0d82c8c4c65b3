/*
 * Passes each UI drawing call on to the host canvas given at construction, holding no other state.
 * Sliced sprites are fixed to alpha blending, and a quad without a sprite is built here as plain
 * geometry. Clips go straight to the canvas, so callers must pair PushClip with PopClip.
 */
using System.Numerics;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Text;

namespace Lanefall.Platform.UI;

/// <summary>The UI's drawing seam on the host's canvas.</summary>
public sealed class CanvasUiRenderer : IUiRenderer
{
    private readonly Canvas _canvas;

    public CanvasUiRenderer(Canvas canvas) { _canvas = canvas; }

    public void FillRect(RectF rect, Color color) => _canvas.FillRect(rect, color);
    public void DrawSprite(Sprite sprite, RectF dest, Color tint) => _canvas.DrawSprite(sprite, dest, tint);
    public void DrawSliced(Sprite sprite, RectF dest, Color tint, float borderScale) => _canvas.DrawSliced(sprite, dest, tint, BlendMode.Alpha, borderScale);

    public void DrawFilled(Sprite sprite, RectF dest, Color tint, FillMethod method, FillOrigin origin, float amount, bool clockwise, float start)
        => _canvas.DrawFilled(sprite, dest, tint, method, origin, amount, clockwise, start: start);

    public void DrawQuad(Sprite? sprite, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color tint)
    {
        // With a sprite, the canvas maps it onto the four corners itself; the code below handles
        // only the untextured case.
        if (sprite != null) { _canvas.DrawQuad(sprite, tl, tr, br, bl, tint); return; }
        Span<Vertex> v = stackalloc Vertex[4];
        v[0] = new Vertex(tl, tint, Vector2.Zero);
        v[1] = new Vertex(tr, tint, Vector2.Zero);
        v[2] = new Vertex(br, tint, Vector2.Zero);
        v[3] = new Vertex(bl, tint, Vector2.Zero);
        // Two triangles share the diagonal from tl to br: tl, tr, br and tl, br, bl. The indices
        // depend on the corner order written above, and swapping two vertices would fold the quad.
        ReadOnlySpan<int> idx = [0, 1, 2, 0, 2, 3];
        _canvas.DrawGeometry(null, v, idx);
    }

    public void DrawTexture(Texture texture, RectF dest, Color tint, RectF? source) => _canvas.DrawTexture(texture, dest, tint, source);
    public void DrawText(string text, RectF box, in TextStyle style) => _canvas.DrawText(text, box, style);
    public void DrawDigits(ReadOnlySpan<char> digits, RectF box, in TextStyle style) => _canvas.DrawDigits(digits, box, style);
    public void PushClip(RectF rect) => _canvas.PushClip(rect);
    public void PopClip() => _canvas.PopClip();
}
