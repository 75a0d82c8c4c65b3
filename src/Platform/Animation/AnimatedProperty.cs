namespace Lanefall.Platform.Animation;

/// <summary>What an animation track drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Anchored position (x, y).</summary>
    Position,
    /// <summary>Local scale (x, y, z).</summary>
    Scale,
    /// <summary>Rotation in degrees (x).</summary>
    Rotation,
    /// <summary>Opacity (x): the canvas group's alpha when the target has one, else the graphic colour's alpha.</summary>
    Alpha,
    /// <summary>Graphic colour (r, g, b, a).</summary>
    Color,
    /// <summary>Active flag (x &gt;= 0.5 is active); never interpolated.</summary>
    Active,
    /// <summary>Image sprite: x indexes the track's sprite list; never interpolated.</summary>
    Sprite,
    /// <summary>Image fill amount (x).</summary>
    Fill,
    /// <summary>Size of the rect (x, y).</summary>
    Size,
}
