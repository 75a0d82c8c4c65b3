namespace Lanefall.Game.MusicPlayer;

/// <summary>One library row: an album and its downloaded songs, in album order.</summary>
public sealed class MusicPlayerLibraryNode
{
    public AlbumDataTableModel.AlbumParam? AlbumDataParam { get; }
    public List<AlbumDataTableModel.MusicParam> MusicDataParams { get; }

    public MusicPlayerLibraryNode(List<AlbumDataTableModel.MusicParam> songs)
    {
        MusicDataParams = songs;
        AlbumDataParam = songs.Count == 0 ? null : AlbumDataTable.Instance.GetAlbumData(songs[0].albumID);
    }

    /// <summary>Albums by title (locale order, stable) with their offered songs that are on the device; albums without any are left out.</summary>
    public static List<List<AlbumDataTableModel.MusicParam>> BuildEntries()
    {
        var table = AlbumDataTable.Instance;
        var albums = (table.DataTable?.albumParam ?? new List<AlbumDataTableModel.AlbumParam>())
            .OrderBy(a => a.title, CustomPlayListFile.Collation);
        var entries = new List<List<AlbumDataTableModel.MusicParam>>();
        foreach (var a in albums)
        {
            var kept = table.GetMpMusicDataList(a.albumID).Where(m => MusicPlayerUtility.IsExistLocalMusicData(m.gid, false)).ToList();
            if (kept.Count > 0) entries.Add(kept);
        }
        return entries;
    }

    /// <summary>Same songs (the same row objects) in the same order, entry by entry.</summary>
    public static bool IsEqualData(IReadOnlyList<List<AlbumDataTableModel.MusicParam>>? a, IReadOnlyList<List<AlbumDataTableModel.MusicParam>>? b)
    {
        if (a == null || b == null || a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            if (a[i].Count != b[i].Count) return false;
            for (int j = 0; j < a[i].Count; j++)
                if (!ReferenceEquals(a[i][j], b[i][j])) return false;
        }
        return true;
    }
}
