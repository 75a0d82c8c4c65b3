namespace Lanefall.Game;

public delegate void RequestCoroutineDelegate(RequestCoroutine exchange);
