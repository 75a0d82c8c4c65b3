using Lanefall.Platform.Core;

namespace Lanefall.Platform.Audio;

/// <summary>The mixer of one engine: its host outputs it, new sources play on it, and it falls silent with the engine.</summary>
internal sealed class EngineMixer : IEngineState<EngineMixer>, IDisposable
{
    public static EngineMixer Create(EngineContext engine) => new();

    public AudioMixer Mixer { get; } = new();

    public void Dispose() => Mixer.StopAll();
}
