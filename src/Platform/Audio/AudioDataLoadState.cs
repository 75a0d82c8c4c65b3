namespace Lanefall.Platform;

public enum AudioDataLoadState
{
    Unloaded,
    Loaded,
    Failed,
}
