/*
 * Keeps the one loaded song table and answers lookups by song id and chart counts by level. Init
 * must run first: until then lookups give null, counts give 0 and secret values are dropped.
 * Secret records reach the songs through SetSecretParam, which the secret cache can call once Init
 * has registered this holder with it.
 */
using Lanefall.Game.Core;
using Lanefall.Game.Data;

namespace Lanefall.Game.Play;

/// <summary>The process-wide holder of the loaded song table.</summary>
public sealed class MusicDataTable : ISecretSongTable
{
    public static MusicDataTable Instance => GameServices.Current.Get(static () => new MusicDataTable());

    public MusicDataTableModel? DataTable { get; private set; }

    /// <summary>Holds the table; secret records that arrived before it are applied to it now.</summary>
    public void Init(MusicDataTableModel table)
    {
        DataTable = table;
        // Only the shared holder registers with the cache, so a separately built one cannot take
        // over its SongTable. DataTable is already set here because SetSecretParam finds songs
        // through it.
        if (ReferenceEquals(this, Instance))
        {
            var secrets = SecretInfoCache.Instance;
            secrets.SongTable = this;
            secrets.ApplyToGame(this);
        }
    }

    public void SetSecretParam(int musicID, int param) => GetMusicData(musicID)?.SetSecretParam(param);

    public bool IsInitialized() => DataTable is not null;

    public MusicDataTableModel.Param? GetMusicData(int musicID) => DataTable?.param.Find(p => p.musicID == musicID);

    public int GetMusicCountByLevel(GameConstants.GAMEMODE mode, GameConstants.NOTEGRADEINPUTTYPE family, int level)
    {
        if (DataTable is null)
            return 0;
        // Counts charts, not songs: a song with two single charts at this level adds 2.
        int count = 0;
        foreach (var p in DataTable.param)
        {
            if (!p.IsPlayable(mode, GameConstants.PLAYMODE.SINGLE, GameConstants.NOTEGRADEINPUTTYPE.CONTROLLER))
                continue;
            for (var g = GameConstants.NOTEGRADE.SINGLE_BEGINNER; g <= GameConstants.NOTEGRADE.SINGLE_ANOTHER; g++)
                if (p.GetLevel(g, family) == level)
                    count++;
        }
        return count;
    }
}
