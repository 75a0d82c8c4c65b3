namespace Lanefall.Game;

public enum PartialMaintenanceType
{
    Gacha = 2,
}
