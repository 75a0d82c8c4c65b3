/*
 * Signature for a handler that takes and returns nothing.
 */
namespace Lanefall.Game.Net;

public delegate void OnPaarseEndHandler();
