/*
 * Forms of reply body; RequestManager sets TEXT on its exchanges.
 */
namespace Lanefall.Game.Net;

public enum ResponseTypes
{
    TEXT = 0,
    BYTE = 1,
}
