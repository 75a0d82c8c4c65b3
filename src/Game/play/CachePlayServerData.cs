/*
 * Answers the play rules' questions from the singleton caches. Nothing is stored here, so each
 * read reflects the cache as it is at that moment, and the caches must be filled beforehand.
 */
namespace Lanefall.Game;

/// <summary>The server data of the play rules, read from the response caches.</summary>
public sealed class CachePlayServerData : IPlayServerData
{
    public int LeagueId => LeagueCache.Instance.League.LeagueID;

    /// <summary>
    /// An iterator: the cache is read while the caller enumerates, not when this is called, and
    /// again on each new enumeration.
    /// </summary>
    public IEnumerable<(int MusicID, int LockType, int New)> GetMusicInfoList()
    {
        foreach (var m in MusicInfoCache.Instance.MusicInfoList)
            yield return (m.MusicID, m.LockType, m.New);
    }

    public IReadOnlyDictionary<int, int> GetRecommendedMusicInfo(int recommendType) =>
        RecommendedMusicInfoCache.Instance.GetMusicInfoDictionary(recommendType);

    public bool IsUnlock3rdMusic() => RecommendedCache.Instance.IsUnlock3rdMusic();

    /// <summary>
    /// The cache works with plain ints, so the grade is cast on the way in and the clear type on
    /// the way out; neither cast checks the range.
    /// </summary>
    public GameConstants.CLEARTYPE GetHiScoreClearType(int musicID, GameConstants.NOTEGRADE grade) =>
        (GameConstants.CLEARTYPE)MusicCache.Instance.GetHiScoreData(musicID, (int)grade).ClearType;

    public IEnumerable<(int ItemID, int Num)> GetItemList()
    {
        foreach (var item in ItemCache.Instance.ItemList)
            yield return (item.ItemID, item.Num);
    }

    public uint TotalZkDiamond => UserDataCache.Instance.UserData.TotalZkDiamond;
}
