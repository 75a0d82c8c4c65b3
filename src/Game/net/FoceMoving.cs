namespace Lanefall.Game.Net;

/// <summary>Forced-transition check: true when it took the flow over.</summary>
public delegate bool FoceMoving(RequestParameter parameter);
