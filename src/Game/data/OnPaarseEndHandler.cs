using Lanefall.Game.Net;

namespace Lanefall.Game.Data;

public delegate void OnPaarseEndHandler();
