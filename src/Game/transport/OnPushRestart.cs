
/*
 * Declares the restart callback that OnAskRetryOrRestart takes, which may be null.
 */
namespace Lanefall.Game.Transport;

public delegate void OnPushRestart();
