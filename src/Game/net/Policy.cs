namespace Lanefall.Game.Net;

/// <summary>The policy kinds the player consents to.</summary>
public enum Policy
{
    Contents = 1,
    Stone = 2,
    Privacy = 3,
    AdId = 4,
}
