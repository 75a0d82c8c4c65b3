namespace Lanefall.Game;

public delegate void OnJobEndHandler(IJob job);
