/*
 * Shape of a handler that receives the RequestCoroutine and returns nothing.
 */
namespace Lanefall.Game.Net;

public delegate void RequestCoroutineDelegate(RequestCoroutine exchange);
