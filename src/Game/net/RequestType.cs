/*
 * Kind of a request; ResponseHandling reads "errorMessage" and "debugMessage" only for Api.
 */
namespace Lanefall.Game.Net;

public enum RequestType
{
    Api = 0,
    Other = 1,
    Max = 2,
}
