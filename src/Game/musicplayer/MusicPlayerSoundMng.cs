namespace Lanefall.Game.MusicPlayer;

/// <summary>The playback back end the listening mode drives; times are milliseconds.</summary>
public interface MusicPlayerSoundMng
{
    void Init();
    void Term();
    void ResetPlayList();
    void SetPlayList(IReadOnlyList<AlbumDataTableModel.MusicParam> tracks);
    void SetVolume(float vol);
    void Play(string? gid);
    void Pause();
    string? ForwardMusic();
    string? BackMusic();
    bool IsPlaying();
    int GetDuration();
    int GetCurrentPosition();
    void SetCurrentPosition(int msec);
    void SetRepeatType(MusicPlayerUtility.REPEATTYPE type);
    void SetShuffleMode(bool enable);
    IReadOnlyList<string> GetPlayOrder();
    string? GetCurrentMusic();
    bool Encrypt(byte[] data, string filePath);
    bool IsSamePlayList(IReadOnlyList<AlbumDataTableModel.MusicParam> tracks);
    string GetDebugInfo();
}
