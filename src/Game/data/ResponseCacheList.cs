/*
 * Lists the response caches as two arrays, framework caches and game caches, built anew on each
 * call. The elements come from each cache's shared Instance, so two calls give different arrays
 * holding the same caches while none has been dropped. After ResponseCacheInstances.ForgetAll, an
 * array read earlier still holds the old caches, so the lists have to be read again.
 */
namespace Lanefall.Game.Data;

/// <summary>
/// Every registered response cache, in the order replies are offered to them: the seven framework
/// caches first, then the 46 game caches. Reading a list creates each cache (and runs its
/// Initialize) in that order.
/// </summary>
public static class ResponseCacheList
{
    /// <summary>
    /// Length of CoreCaches, written by hand; adding or removing an entry there means changing this
    /// number too.
    /// </summary>
    public const int CoreCount = 7;
    public const int GameCount = 46;

    /// <summary>
    /// Elements are evaluated from top to bottom, so moving a line changes which cache is created
    /// first as well as which sees a reply first.
    /// </summary>
    public static IResponseCache[] CoreCaches() =>
    [
        AccountCache.Instance,
        SessionCache.Instance,
        ServerURLCache.Instance,
        ServerTimeCache.Instance,
        PolicyCache.Instance,
        UserDataCache.Instance,
        GameFlagsCache.Instance,
    ];

    /// <summary>
    /// A new game cache goes in at the place where its reply should be handled, and GameCount rises
    /// with it, from 46 to 47 for one more.
    /// </summary>
    public static IResponseCache[] GameCaches() =>
    [
        MusicInfoCache.Instance,
        MusicPlayerInfoCache.Instance,
        MusicCache.Instance,
        TapMusicCache.Instance,
        LeagueCache.Instance,
        LeagueInfoCache.Instance,
        LeagueMusicInfoCache.Instance,
        LeagueDivisionRankingCache.Instance,
        LeagueBestRankingCache.Instance,
        LeagueTotalLpRewardCache.Instance,
        RecommendedCache.Instance,
        RecommendedMusicInfoCache.Instance,
        BannerInfoCache.Instance,
        PresentBoxCache.Instance,
        PresentListCache.Instance,
        SecretInfoCache.Instance,
        MailCache.Instance,
        ItemCache.Instance,
        CustomizeCache.Instance,
        CustomizeGameCache.Instance,
        CustomizeItemInfoCache.Instance,
        LoginBonusCache.Instance,
        AcLinkStatusCache.Instance,
        AcMusicScoreInfoCache.Instance,
        AcRivalScoreInfoCache.Instance,
        AcMusicMemoCache.Instance,
        AcActivityTimeLineCache.Instance,
        InformationCache.Instance,
        ReviewCache.Instance,
        FriendSearchDataCache.Instance,
        FriendSettingsCache.Instance,
        FriendRequestDataCache.Instance,
        FriendListDataCache.Instance,
        FriendMusicInfoCache.Instance,
        FriendTapMusicInfoCache.Instance,
        FriendLeagueMusicInfoCache.Instance,
        FriendProfileInfoCache.Instance,
        FriendCache.Instance,
        PresentReceiveErrorCache.Instance,
        DanCache.Instance,
        DanMusicInfoCache.Instance,
        DanControllerRankingCache.Instance,
        DanTapRankingCache.Instance,
        MivoBotInfoCache.Instance,
        AcCasualCompeHistoryCache.Instance,
        AcCasualCompeRankingCache.Instance,
    ];
}
