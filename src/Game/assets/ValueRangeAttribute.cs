using System.Globalization;

namespace Lanefall.Game.Assets;

/// <summary>The values a stored number or enumeration may take; a loaded value outside them goes back to the field's default.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ValueRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;

    public bool Contains(object value) => value switch
    {
        // A float field is held to the limits as floats, so 0.43f is inside 0..0.43.
        float f => f >= (float)Min && f <= (float)Max,
        Enum e => Convert.ToInt64(e, CultureInfo.InvariantCulture) is var n && n >= Min && n <= Max,
        _ => Convert.ToDouble(value, CultureInfo.InvariantCulture) is var v && v >= Min && v <= Max,
    };
}
