namespace Lanefall.Game;

public delegate void OnPaarseEndHandler();
