using Lanefall.Platform.Graphics;

namespace Lanefall.Platform.Text;

/// <summary>How a text is drawn. Size is the font size in canvas pixels; Outline is the stroke width in pixels (0 = none);
/// Runs are parts of the text in colours of their own (the text's alpha applies to them too).</summary>
public readonly record struct TextStyle(
    float Size,
    Color Color,
    TextAlign Align = TextAlign.UpperLeft,
    bool Wrap = false,
    float Outline = 0f,
    Color OutlineColor = default,
    float LineSpacing = 1f,
    bool Bold = false,
    ColorRuns? Runs = null)
{
    public static TextStyle Default => new(24f, Color.White);
}
