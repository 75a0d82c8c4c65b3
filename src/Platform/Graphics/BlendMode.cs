namespace Lanefall.Platform;

public enum BlendMode
{
    Alpha,
    Additive,
    None,
}
