using System.Numerics;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.UI;

/// <summary>Scales its canvas to the screen: with <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the reference
/// resolution is matched to the screen's width (match 0), height (match 1) or a blend in between, on a log scale.</summary>
public sealed class CanvasScaler : Behaviour
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(640, 1136);

    /// <summary>0 matches width, 1 matches height.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Used in constant-pixel-size mode.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float ComputeScale(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor > 0 ? ScaleFactor : 1f;
        var r = ReferenceResolution;
        if (r.X <= 0 || r.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / r.X), logH = MathF.Log2(screen.Y / r.Y);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2, logW + (logH - logW) * m);
    }
}
