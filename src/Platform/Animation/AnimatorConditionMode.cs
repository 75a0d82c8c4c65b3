namespace Lanefall.Platform.Animation;

public enum AnimatorConditionMode
{
    /// <summary>Bool is true or trigger is set (a trigger is consumed when its transition fires).</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
