/*
 * Keeps the loaded album table and answers queries on it by album, song id, open state or search
 * word. Init has to supply the model first; until then list queries come back empty and single
 * lookups null. Lists are built anew on each call, but their rows are shared, so changing a row
 * changes it for every holder.
 */
using System.Globalization;
using Lanefall.Game.Core;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The process-wide access point to the album table; lookups return the model's own rows.</summary>
public sealed class AlbumDataTable
{
    public static AlbumDataTable Instance => GameServices.Current.Get(static () => new AlbumDataTable());

    public const string AssetPath = "AssetBundles/Data/AlbumDataTable.asset";

    public AlbumDataTableModel? DataTable { get; set; }

    public bool IsInitialized() => DataTable != null;

    public void Init(AlbumDataTableModel model) => DataTable = model;

    private IEnumerable<AlbumDataTableModel.MusicParam> Tracks => DataTable?.musicParam ?? Enumerable.Empty<AlbumDataTableModel.MusicParam>();

    /// <summary>
    /// Case-sensitive, and fixed to the culture current when the type is initialised; a later
    /// culture change does not reorder lists.
    /// </summary>
    private static readonly StringComparer s_collation = StringComparer.Create(CultureInfo.CurrentCulture, false);

    private static string Head(string gid) => gid.Length > 6 ? gid[..6] : gid;

    /// <summary>
    /// Sorts by the first six characters of the id, then by track number: "abcdef02" as track 1
    /// precedes "abcdef01" as track 2. Full ties keep asset order.
    /// </summary>
    private static List<AlbumDataTableModel.MusicParam> InAlbumOrder(IEnumerable<AlbumDataTableModel.MusicParam> tracks) =>
        tracks.OrderBy(m => Head(m.gid), s_collation).ThenBy(m => m.trackNo).ToList();

    public AlbumDataTableModel.AlbumParam? GetAlbumData(int albumId) => DataTable?.albumParam.Find(a => a.albumID == albumId);

    public List<AlbumDataTableModel.MusicParam> GetMpMusicDataList(int albumId) =>
        InAlbumOrder(Tracks.Where(m => m.albumID == albumId && m.openType == MusicPlayerConstants.OPENTYPE.ENABLE));

    /// <summary>
    /// The order of the given ids is ignored, and repeated, unknown or disabled ones add nothing.
    /// </summary>
    public List<AlbumDataTableModel.MusicParam> GetMpMusicDataList(IEnumerable<string> gids)
    {
        var set = new HashSet<string>(gids, StringComparer.Ordinal);
        return InAlbumOrder(Tracks.Where(m => set.Contains(m.gid) && m.openType == MusicPlayerConstants.OPENTYPE.ENABLE));
    }

    public AlbumDataTableModel.MusicParam? GetMpMusicData(string? gid) =>
        gid == null ? null : DataTable?.musicParam.Find(m => m.gid == gid);

    public List<AlbumDataTableModel.MusicParam> GetDisableMpMusicDataList() =>
        Tracks.Where(m => m.openType == MusicPlayerConstants.OPENTYPE.DISABLE).OrderBy(m => m.gid, s_collation).ToList();

    public List<AlbumDataTableModel.MusicParam> GetEnableMpMusicDataList() =>
        Tracks.Where(m => m.openType == MusicPlayerConstants.OPENTYPE.ENABLE).OrderBy(m => m.gid, s_collation).ToList();

    /// <summary>Playable tracks matching the word: a one-unit word matches whole titles or artists only.</summary>
    public List<AlbumDataTableModel.MusicParam> SearchMpMusicDataList(string word)
    {
        var culture = CultureInfo.CurrentCulture.CompareInfo;
        // Word "a" matches the title "A" but not "Abc", while "ab" matches "Cab". An empty word
        // also takes the whole-text branch, so it does not list every song.
        bool Match(string text) => word.Length < 2
            ? culture.Compare(text, word, CompareOptions.IgnoreCase) == 0
            : text.Contains(word, StringComparison.OrdinalIgnoreCase);
        return Tracks.Where(m => MusicPlayerUtility.IsPlayableMusic(m.gid) && (Match(m.title) || Match(m.artist)))
            .OrderBy(m => m.title, s_collation).ToList();
    }

    /// <summary>Forgets the table (tests).</summary>
    internal static void Reset() => GameServices.Current.Set<AlbumDataTable>(null);
}
