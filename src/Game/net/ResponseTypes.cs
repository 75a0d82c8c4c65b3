namespace Lanefall.Game;

public enum ResponseTypes
{
    TEXT = 0,
    BYTE = 1,
}
