using Lanefall.Game.Core;

namespace Lanefall.Game.Sound;

/// <summary>The sound library's part of the game services: the backend choice, where clips come from, the platform
/// plug-ins and their factories, and the voice id counter.</summary>
public sealed class SoundServices
{
    public static SoundServices Current => GameServices.Current.Get<SoundServices>();

    /// <summary>The sound backend; start-up installs the engine's, tests a fake one.</summary>
    public ISoundBackend? Backend { get; set; }

    /// <summary>Put the manager on a persistent engine object; tests that drive the frame by hand turn it off.</summary>
    public bool UseEngineHost { get; set; } = true;

    /// <summary>A clip from the read-only resources folder by path without extension, or null.</summary>
    public Func<string, ISoundClip?> LoadResourceClip { get; set; } = _ => null;

    /// <summary>A clip asset by path through the asset loader: the clip (or null) and the handle to release.</summary>
    public Func<string, (ISoundClip? clip, IDisposable? handle)> LoadAssetClip { get; set; } = _ => (null, null);

    /// <summary>Starts decoding clip assets by path ahead of their loads; start-up installs the asset clips' own.</summary>
    public Action<IEnumerable<string>> PrefetchAssetClips { get; set; } = _ => { };

    /// <summary>The id of the next voice handed out; never 0.</summary>
    public int NextInstanceId { get; set; } = 1;

    public bool DebugLogActive { get; set; }
    public bool IsAndroid { get; set; }

    /// <summary>The platform sound pool: its factory, and the pool once made.</summary>
    public Func<ISoundPoolBridge?> SoundPoolFactory { get; set; } = () => null;
    public object? SoundPoolPlayer { get; set; }
    public ISoundPoolBridge? SoundPool { get; set; }

    /// <summary>The headset receiver: its factory, and the receiver once made.</summary>
    public Func<IHeadsetReceiver?> HeadsetReceiverFactory { get; set; } = () => null;
    public IHeadsetReceiver? HeadsetReceiver { get; set; }

    /// <summary>The headset and ringer plug-in, and whether the audio focus was taken.</summary>
    public AuvoPlugin_abstract? Plugin { get; set; }
    public bool AudioFocusSet { get; set; }
}
