using Lanefall.Game.Assets;
using Lanefall.Game.Sound;
using Lanefall.Platform.Hosting;

namespace Lanefall.Game.Tests;

/// <summary>The scene tests' usual start: a headless host on its own data folder, the sound library playing through
/// that host's mixer (not yet initialised: each test chooses its tables).</summary>
internal static class SoundHost
{
    public static HeadlessHost Start(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        DataFolder.PersistentDataPath = dataDir;
        var host = new HeadlessHost(new HostOptions { DataDirectory = dataDir });
        AudioManager.Terminate();
        AudioManager.UseEngineHost = true;
        AudioManager.Backend = new EngineSoundBackend(host.Mixer);
        return host;
    }
}
