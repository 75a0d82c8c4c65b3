namespace Lanefall.Game;

public delegate void RequestDelegate(RequestParameter parameter);
