using System.Numerics;

namespace Lanefall.Platform.Bundles;

/// <summary>A sprite entry: which texture entry of the bundle it cuts, the cell in texture pixels (origin top-left),
/// 9-slice borders (left, top, right, bottom) and pivot (0..1).</summary>
public readonly record struct SpriteInfo(string TextureName, float X, float Y, float Width, float Height, Vector4 Border = default, float PivotX = 0.5f, float PivotY = 0.5f);
