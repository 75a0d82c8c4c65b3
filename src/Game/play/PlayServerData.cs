namespace Lanefall.Game;

/// <summary>Holder of the server data the play rules read; empty until the response caches are installed.</summary>
public static class PlayServerData
{
    private static IPlayServerData s_current = new Empty();

    public static IPlayServerData Current
    {
        get => s_current;
        set => s_current = value ?? throw new ArgumentNullException(nameof(value));
    }

    private sealed class Empty : IPlayServerData
    {
        public int LeagueId => 0;
        public IEnumerable<(int MusicID, int LockType, int New)> GetMusicInfoList() => [];
        public IReadOnlyDictionary<int, int> GetRecommendedMusicInfo(int recommendType) => new Dictionary<int, int>();
        public bool IsUnlock3rdMusic() => false;
        public GameConstants.CLEARTYPE GetHiScoreClearType(int musicID, GameConstants.NOTEGRADE grade) => GameConstants.CLEARTYPE.NO_PLAY;
        public IEnumerable<(int ItemID, int Num)> GetItemList() => [];
        public uint TotalZkDiamond => 0;
    }
}
