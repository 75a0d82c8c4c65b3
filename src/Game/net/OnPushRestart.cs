/*
 * Handler the retry dialog runs before going to the title.
 */
namespace Lanefall.Game;

public delegate void OnPushRestart();
