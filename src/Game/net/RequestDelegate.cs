/*
 * Shape of the result, close, failure and retry handlers a RequestParameter carries.
 */
namespace Lanefall.Game.Net;

public delegate void RequestDelegate(RequestParameter parameter);
