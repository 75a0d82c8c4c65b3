namespace Lanefall.Game.Data;

/// <summary>What the secret-song records write into: the song table (MusicDataTable), which sits above the caches.</summary>
public interface ISecretSongTable
{
    bool IsInitialized();

    /// <summary>Sets a song's secret bits; a song the table lacks is skipped.</summary>
    void SetSecretParam(int musicID, int param);
}
