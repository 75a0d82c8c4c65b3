using System.Numerics;
using Lanefall.Platform.Graphics;

namespace Lanefall.Platform.Animation;

/// <summary>A value at a time (seconds from the clip start). Scalars use X.</summary>
public readonly record struct Keyframe(float Time, Vector4 Value)
{
    public Keyframe(float time, float value) : this(time, new Vector4(value, 0, 0, 0)) { }
    public Keyframe(float time, Vector2 value) : this(time, new Vector4(value, 0, 0)) { }
    public Keyframe(float time, Vector3 value) : this(time, new Vector4(value, 0)) { }
    public Keyframe(float time, Color value) : this(time, new Vector4(value.R, value.G, value.B, value.A)) { }
}
