using System.Security.Cryptography;
using Lanefall.Game.Shell;
using Lanefall.Platform.Audio;
using Lanefall.Platform.Core;

namespace Lanefall.Game.MusicPlayer;

/// <summary>
/// The desktop back end: plays each downloaded song's file through one engine audio source and keeps order,
/// shuffle, repeat and skipping itself. <see cref="Step"/> runs once per frame (load completion, auto-advance).
/// </summary>
public sealed class MusicPlayerSoundMngKitra : MusicPlayerSoundMng
{
    private readonly Dictionary<string, string> m_playList = new();
    private readonly List<string> m_playOrderKeys = new();
    private List<string> m_orderedGIDs = new();
    private readonly AudioMixer? m_mixer;
    private readonly Func<string, AudioClip?> m_loadClip;
    private AudioSource? m_audioSource;
    private bool m_loading;
    private int m_currentIndex;
    private MusicPlayerUtility.REPEATTYPE m_repeatType;
    private bool m_playRequest;
    private bool m_isShuffleMode;
    private string? m_lastLoadedGid;
    private float m_volume = 1f;

    /// <param name="loadClip">Loads a song's clip by id; by default decodes its downloaded file.</param>
    public MusicPlayerSoundMngKitra(AudioMixer? mixer = null, Func<string, AudioClip?>? loadClip = null)
    {
        m_mixer = mixer;
        m_loadClip = loadClip ?? LoadLocalClip;
    }

    public AudioSource? Source => m_audioSource;

    private static AudioClip? LoadLocalClip(string gid)
    {
        try
        {
            return AudioClip.Decode(File.ReadAllBytes(MusicPlayerUtility.GetMusicDataLocalPath(gid)), gid, keepEncoded: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException or ArgumentException or MediaFormatException)
        {
            GameLogger.LogWarningSection("MusicPlayer", "song file unreadable: " + gid + " " + e.Message);
            return null;
        }
    }

    public void Init()
    {
        m_playList.Clear();
        m_playOrderKeys.Clear();
        m_orderedGIDs = new List<string>();
        m_audioSource = new AudioSource(m_mixer);
        m_playRequest = false;
        m_isShuffleMode = false;
        m_currentIndex = 0;
        m_repeatType = MusicPlayerUtility.REPEATTYPE.OFF;
        m_volume = 1f;
    }

    /// <summary>Stops the sound so nothing plays on after the scene.</summary>
    public void Term()
    {
        m_playRequest = false;
        m_audioSource?.Stop();
    }

    public void ResetPlayList()
    {
        m_playList.Clear();
        m_playOrderKeys.Clear();
        Pause();
        m_orderedGIDs.Clear();
        m_currentIndex = 0;
    }

    public void SetPlayList(IReadOnlyList<AlbumDataTableModel.MusicParam> tracks)
    {
        m_playList.Clear();
        m_playOrderKeys.Clear();
        m_orderedGIDs = new List<string>();
        foreach (var t in tracks)
        {
            if (!m_playList.TryAdd(t.gid, MusicPlayerUtility.GetMusicDataAssetBundlePath(t.gid))) continue;
            m_playOrderKeys.Add(t.gid);
            m_orderedGIDs.Add(t.gid);
        }
        m_currentIndex = 0;
    }

    public void SetVolume(float vol) => m_volume = Math.Clamp(vol, 0f, 1f);

    public void Play(string? gid)
    {
        string? song = gid != null && m_playList.ContainsKey(gid) ? gid : null;
        if (m_loading) return;
        if (song == null)
        {
            if (m_currentIndex < 0 || m_currentIndex >= m_orderedGIDs.Count) return;
            song = m_orderedGIDs[m_currentIndex];
            if (!MusicPlayerUtility.IsExistLocalMusicData(song, false))
            {
                ForwardMusic();
                return;
            }
        }
        Load(song);
    }

    // The load finishes at once; requests stay refused until the next frame's step.
    private void Load(string song)
    {
        var source = m_audioSource;
        if (source == null) return;
        m_loading = true;
        if (song != m_lastLoadedGid)
        {
            int index = m_orderedGIDs.IndexOf(song);
            if (index >= 0) m_currentIndex = index;
            else song = m_orderedGIDs[m_currentIndex];
            var clip = m_loadClip(song);
            source.Clip?.UnloadAudioData();
            source.Clip = clip;
            source.Volume = m_volume;
            m_lastLoadedGid = song;
            source.TimeSamples = 0;
        }
        else
        {
            m_currentIndex = m_orderedGIDs.IndexOf(song);
        }
        m_playRequest = true;
        if (source.Clip != null)
        {
            if (source.IsPaused) source.UnPause();
            else if (!source.IsPlaying) source.Play();
        }
    }

    public void Pause()
    {
        m_playRequest = false;
        m_audioSource?.Pause();
    }

    private void Rewind()
    {
        if (m_audioSource != null) m_audioSource.TimeSamples = 0;
    }

    private void StopAtStart()
    {
        Pause();
        m_audioSource?.Stop();
        if (m_audioSource != null) m_audioSource.TimeSamples = 0;
    }

    private int FirstDownloaded(int from, int to)
    {
        for (int i = from; i < to; i++)
            if (MusicPlayerUtility.IsExistLocalMusicData(m_orderedGIDs[i], false)) return i;
        return -1;
    }

    public string? ForwardMusic()
    {
        if (m_loading || m_orderedGIDs.Count == 0) return null;
        int target = FirstDownloaded(m_currentIndex + 1, m_orderedGIDs.Count);
        if (target < 0)
        {
            switch (m_repeatType)
            {
                case MusicPlayerUtility.REPEATTYPE.OFF:
                case MusicPlayerUtility.REPEATTYPE.ONE:
                    target = m_currentIndex;
                    break;
                case MusicPlayerUtility.REPEATTYPE.ALL:
                    target = FirstDownloaded(0, m_orderedGIDs.Count);
                    if (target < 0) target = m_currentIndex;
                    break;
                default:
                    m_repeatType = MusicPlayerUtility.REPEATTYPE.OFF;
                    return GetCurrentMusic();
            }
        }
        if (target == m_currentIndex) StopAtStart();
        else
        {
            m_currentIndex = target;
            Pause();
            Play(m_orderedGIDs[target]);
        }
        return GetCurrentMusic();
    }

    public string? BackMusic()
    {
        if (m_loading || m_orderedGIDs.Count == 0) return null;
        for (int i = m_currentIndex - 1; i >= 0; i--)
        {
            if (!MusicPlayerUtility.IsExistLocalMusicData(m_orderedGIDs[i], false)) continue;
            m_currentIndex = i;
            Pause();
            Play(m_orderedGIDs[i]);
            return GetCurrentMusic();
        }
        Rewind();
        return GetCurrentMusic();
    }

    /// <summary>The per-frame step: ends the load step, and moves on when a requested song has ended.</summary>
    public void Step()
    {
        if (m_loading) { m_loading = false; return; }
        if (!m_playRequest || m_audioSource == null || m_audioSource.IsPlaying) return;
        switch (m_repeatType)
        {
            case MusicPlayerUtility.REPEATTYPE.ONE:
                m_audioSource.TimeSamples = 0;
                RestartCurrent();
                break;
            case MusicPlayerUtility.REPEATTYPE.ALL:
                if (ForwardMusic() == null)
                {
                    m_currentIndex = 0;
                    RestartCurrent();
                }
                break;
            default:
                ForwardMusic();
                break;
        }
    }

    // A finished source starts again from 0 on Play.
    private void RestartCurrent()
    {
        m_playRequest = false;
        Play(null);
    }

    public bool IsPlaying() => m_audioSource?.IsPlaying ?? false;

    public int GetDuration() => m_audioSource?.Clip is { } c ? (int)(c.Length * 1000) : 0;

    public int GetCurrentPosition() => m_audioSource == null ? 0 : (int)(m_audioSource.Time * 1000);

    public void SetCurrentPosition(int msec)
    {
        if (m_audioSource != null) m_audioSource.Time = msec / 1000f;
    }

    public void SetRepeatType(MusicPlayerUtility.REPEATTYPE type) => m_repeatType = type;

    public MusicPlayerUtility.REPEATTYPE RepeatType => m_repeatType;

    public void SetShuffleMode(bool enable)
    {
        var current = GetCurrentMusic();
        if (enable)
        {
            var keyed = m_orderedGIDs.Select(g => (Key: new UInt128(BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8)), BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8))), Gid: g)).ToList();
            keyed.Sort((a, b) => a.Key.CompareTo(b.Key));
            m_orderedGIDs = keyed.Select(k => k.Gid).ToList();
            if (current != null)
            {
                int at = m_orderedGIDs.IndexOf(current);
                (m_orderedGIDs[0], m_orderedGIDs[at]) = (m_orderedGIDs[at], m_orderedGIDs[0]);
            }
            m_currentIndex = 0;
        }
        else
        {
            m_orderedGIDs = new List<string>(m_playOrderKeys);
            int at = current == null ? -1 : m_orderedGIDs.IndexOf(current);
            m_currentIndex = at < 0 ? 0 : at;
        }
        m_isShuffleMode = enable;
    }

    public bool IsShuffleMode => m_isShuffleMode;

    public IReadOnlyList<string> GetPlayOrder() => m_orderedGIDs;

    public string? GetCurrentMusic() =>
        m_currentIndex >= 0 && m_currentIndex < m_orderedGIDs.Count ? m_orderedGIDs[m_currentIndex] : null;

    public bool Encrypt(byte[] data, string filePath)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
        // Written aside and moved in, so a failed write never leaves half a song that counts as downloaded.
        var temp = filePath + ".part";
        File.WriteAllBytes(temp, data);
        File.Move(temp, filePath, true);
        return true;
    }

    public bool IsSamePlayList(IReadOnlyList<AlbumDataTableModel.MusicParam> tracks) => MusicPlayerUtility.IsSamePlayList(m_playList, tracks);

    public string GetDebugInfo() => "hello Kitra.";
}
