namespace Lanefall.Game;

public enum MethodTypes
{
    GET = 0,
    POST = 1,
}
