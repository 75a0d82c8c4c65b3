/*
 * Shape of the handlers that ResponseCacheBase calls after OnParse returns.
 */
namespace Lanefall.Game.Data;

public delegate void OnPaarseEndHandler();
