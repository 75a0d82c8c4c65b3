/*
 * Tells the exchange whether to serialise its request: only POST does.
 */
namespace Lanefall.Game.Net;

public enum MethodTypes
{
    GET = 0,
    POST = 1,
}
