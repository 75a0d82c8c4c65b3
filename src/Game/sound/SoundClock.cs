using Lanefall.Platform.Core;

namespace Lanefall.Game.Sound;

/// <summary>The clock the sound library ramps on: the engine's clock read live, in the single-precision seconds its
/// ramp fields hold. Tests step it through the engine's clock.</summary>
public static class SoundClock
{
    public static float Now => (float)Time.RealtimeSinceStartup;
}
