namespace Lanefall.Game.Arcade;

/// <summary>Belongs to the arcade-link scene; it holds nothing and does nothing.</summary>
public sealed class AcLinkageConnect
{
}
