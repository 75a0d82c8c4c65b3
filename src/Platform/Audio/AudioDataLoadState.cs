/*
 * Whether a clip's PCM is in memory, dropped, or failed to decode.
 */
namespace Lanefall.Platform.Audio;

public enum AudioDataLoadState
{
    Unloaded,
    Loaded,
    Failed,
}
