/*
 * Handler the retry dialog runs for its retry button.
 */
namespace Lanefall.Game;

public delegate void OnPushRetry();
