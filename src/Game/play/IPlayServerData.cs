using Lanefall.Game.Core;

namespace Lanefall.Game.Play;

/// <summary>What the song-table merges and the score and item rules read of the server's cached data.</summary>
public interface IPlayServerData
{
    /// <summary>The player's current league id.</summary>
    int LeagueId { get; }

    /// <summary>The server's song list in the order it was sent: song id, lock type (0-4) and the new flag (1 = new).</summary>
    IEnumerable<(int MusicID, int LockType, int New)> GetMusicInfoList();

    /// <summary>The lock type the server gave a song, or null when it sent none.</summary>
    int? GetMusicLockType(int musicID)
    {
        foreach (var row in GetMusicInfoList())
            if (row.MusicID == musicID) return row.LockType;
        return null;
    }

    /// <summary>Position -> song id of a recommended set (1 the day's, 2 the week's); empty when absent.</summary>
    IReadOnlyDictionary<int, int> GetRecommendedMusicInfo(int recommendType);

    /// <summary>The songs under positions 0 and 1 of the day's set have both been played.</summary>
    bool IsUnlock3rdMusic();

    /// <summary>Clear type of the cached best record of a chart; NO_PLAY when none is cached.</summary>
    GameConstants.CLEARTYPE GetHiScoreClearType(int musicID, GameConstants.NOTEGRADE grade);

    /// <summary>The player's items in the order the server sent them.</summary>
    IEnumerable<(int ItemID, int Num)> GetItemList();

    /// <summary>Paid plus free premium currency.</summary>
    uint TotalZkDiamond { get; }
}
