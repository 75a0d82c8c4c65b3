namespace Lanefall.Game;

public enum RequestType
{
    Api = 0,
    Other = 1,
    Max = 2,
}
