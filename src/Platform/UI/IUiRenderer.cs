using System.Numerics;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Text;

namespace Lanefall.Platform.UI;

/// <summary>What the UI toolkit needs of a drawing surface. Coordinates are canvas pixels with the origin
/// top-left and y down; the host's canvas implements it through <see cref="CanvasUiRenderer"/>.</summary>
public interface IUiRenderer
{
    void FillRect(RectF rect, Color color);
    void DrawSprite(Sprite sprite, RectF dest, Color tint);
    /// <summary>9-slice with corners <paramref name="borderScale"/> times their pixel size.</summary>
    void DrawSliced(Sprite sprite, RectF dest, Color tint, float borderScale);
    /// <summary>The revealed part of a sprite; a radial fill begins <paramref name="start"/> of a turn past its origin.</summary>
    void DrawFilled(Sprite sprite, RectF dest, Color tint, FillMethod method, FillOrigin origin, float amount, bool clockwise, float start);
    void DrawQuad(Sprite? sprite, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color tint);
    void DrawTexture(Texture texture, RectF dest, Color tint, RectF? source);
    void DrawText(string text, RectF box, in TextStyle style);
    /// <summary>A number (digits and '-') drawn as <see cref="DrawText"/> would, from the style's kept digits.</summary>
    void DrawDigits(ReadOnlySpan<char> digits, RectF box, in TextStyle style);
    void PushClip(RectF rect);
    void PopClip();
}
