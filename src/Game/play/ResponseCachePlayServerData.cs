/*
 * Answers the play rules' questions by reading the cache singletons when asked, keeping no copy of
 * its own, so an answer follows what the caches hold at that moment.
 */
using Lanefall.Game.Core;
using Lanefall.Game.Data;

namespace Lanefall.Game.Play;

/// <summary>The play rules' view of the server data, read from the response caches.</summary>
public sealed class ResponseCachePlayServerData : IPlayServerData
{
    public int LeagueId => LeagueCache.Instance.League.LeagueID;

    /// <summary>
    /// The projection is lazy: rows are read while the caller enumerates, and read again on a
    /// second pass.
    /// </summary>
    public IEnumerable<(int MusicID, int LockType, int New)> GetMusicInfoList() =>
        MusicInfoCache.Instance.MusicInfoList.Select(x => (x.MusicID, x.LockType, x.New));

    // Asked for each song row shown: a plain search of the list.
    public int? GetMusicLockType(int musicID)
    {
        // The first row with the ID wins; null means no row, which differs from a lock type of 0.
        foreach (var row in MusicInfoCache.Instance.MusicInfoList)
            if (row.MusicID == musicID) return row.LockType;
        return null;
    }

    public IReadOnlyDictionary<int, int> GetRecommendedMusicInfo(int recommendType) =>
        RecommendedMusicInfoCache.Instance.GetMusicInfoDictionary(recommendType);

    public bool IsUnlock3rdMusic() => RecommendedCache.Instance.IsUnlock3rdMusic();

    /// <summary>
    /// The grade goes in and the clear type comes out by plain integer cast, so both enums must
    /// keep the cache's numbering.
    /// </summary>
    public GameConstants.CLEARTYPE GetHiScoreClearType(int musicID, GameConstants.NOTEGRADE grade) =>
        (GameConstants.CLEARTYPE)MusicCache.Instance.GetHiScoreData(musicID, (int)grade).ClearType;

    public IEnumerable<(int ItemID, int Num)> GetItemList() => ItemCache.Instance.ItemList.Select(x => (x.ItemID, x.Num));

    public uint TotalZkDiamond => UserDataCache.Instance.UserData.TotalZkDiamond;
}
