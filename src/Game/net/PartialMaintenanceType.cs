/*
 * Gives the partial maintenance kind Gacha its number, 2.
 */
namespace Lanefall.Game.Net;

public enum PartialMaintenanceType
{
    Gacha = 2,
}
