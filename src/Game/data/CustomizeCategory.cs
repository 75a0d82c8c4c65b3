/*
 * Numbers the item categories; CustomizeUtility gets the same number from an item id by dividing
 * by 1000, so 5003 gives 5, LaneCover.
 */
namespace Lanefall.Game.Data;

public enum CustomizeCategory
{
    TurnTable = 1,
    Explosion = 2,
    LaneCover = 5,
    Notes = 8,
    FullCombo = 9,
    KeyBeam = 10,
    JudgeChar = 11,
    SelectBgm = 20,
    PlayMusic = 100,
    MivoIcon = 200,
}
