/*
 * Lets handlers of IJob.OnJobEnd receive a job as their argument.
 */
namespace Lanefall.Game.Assets;

public delegate void OnJobEndHandler(IJob job);
