/*
 * Chooses how Canvas draws mix with the pixels beneath.
 */
namespace Lanefall.Platform.Graphics;

public enum BlendMode
{
    Alpha,
    Additive,
    /// <summary>
    /// Overwrites them, alpha included.
    /// </summary>
    None,
}
