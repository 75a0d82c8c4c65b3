using Lanefall.Game.Assets;
using Lanefall.Game.Sound;
using Lanefall.Platform.Audio;
using Lanefall.Platform.Core;

namespace Lanefall.Game.Shell;

/// <summary>
/// The sound library's clip loads from the content (<see cref="AuvoUtility.LoadAssetClip"/>): menu music is kept
/// decoded for the run, since each screen's track would otherwise be decoded again on every visit (a quarter to
/// half a second on the screen's first frame) while it is only a few megabytes; and clips asked for ahead
/// (<see cref="Prefetch"/>) are decoded on workers, the next load of each taking its clip. Main thread only.
/// </summary>
public sealed class AssetClipLoader
{
    /// <summary>The menu tracks' folder in the content.</summary>
    public const string MenuMusicFolder = "AssetBundles/Sounds/Bgm/";

    private readonly Dictionary<string, AudioClip> m_menuMusic = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<AudioClip?>> m_decoding = new(StringComparer.Ordinal);

    public (ISoundClip? clip, IDisposable? handle) Load(string path)
    {
        if (m_menuMusic.TryGetValue(path, out var kept) && kept.IsLoaded) return (EngineSoundClip.Of(kept), null);
        if (m_decoding.Remove(path, out var decoding) && decoding.Result is { } early) return (Keep(path, early), null);
        var handle = AssetLoader.LoadAsset<AudioClip>(path);
        if (handle?.Asset is not { } clip) return (null, handle);
        return (Keep(path, clip), handle);
    }

    /// <summary>
    /// Starts decoding the clips at <paramref name="paths"/> on workers (their bytes are read here). A path that is
    /// missing, already decoded or already on its way is left alone; one that fails to decode is loaded the usual
    /// way later, which reports it.
    /// </summary>
    public void Prefetch(IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            if (m_decoding.ContainsKey(path) || m_menuMusic.TryGetValue(path, out var kept) && kept.IsLoaded) continue;
            EncodedAudio? encoded;
            using (var handle = AssetLoader.LoadAsset<EncodedAudio>(path)) encoded = handle?.Asset;
            if (encoded == null) continue;
            m_decoding[path] = Task.Run(() =>
            {
                try { return encoded.Decode(); }
                catch (MediaFormatException) { return (AudioClip?)null; }
            });
        }
    }

    private EngineSoundClip Keep(string path, AudioClip clip)
    {
        if (path.StartsWith(MenuMusicFolder, StringComparison.Ordinal)) m_menuMusic[path] = clip;
        return EngineSoundClip.Of(clip);
    }
}
