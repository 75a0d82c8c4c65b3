using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The library's rows: one per album with songs on the device, rebuilt only when they changed.</summary>
public sealed class MusicPlayerLibraryTable : ListController<List<AlbumDataTableModel.MusicParam>>
{
    public Action<MusicPlayerLibraryNode>? TouchedNodeDelegate { get; set; }
    public int Rebuilds { get; private set; }
    private bool m_built;

    /// <summary>The rows on view.</summary>
    public IEnumerable<MusicPlayerLibraryNode> Nodes => VisibleCells.Select(c => c.GetComponent<MusicPlayerLibraryNode>()!).Where(n => n != null);

    public void Init()
    {
        var entries = BuildEntries();
        if (m_built && IsEqualData(entries, Data)) return;
        m_built = true;
        Rebuilds++;
        Data = entries.ToArray();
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

    protected override GameObject CreateItem(Transform parent)
    {
        var cell = base.CreateItem(parent);
        if (cell.GetComponent<MusicPlayerLibraryNode>() is { } node)
        {
            node.TouchedDelegate = n => TouchedNodeDelegate?.Invoke(n);
            node.TouchedEditDelegate = _ => { };
        }
        return cell;
    }
}
