using System.Globalization;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Shell;
using Lanefall.Platform.Core;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The player's playlists in the local file "playlists"; changes stay in memory until <see cref="Save"/>.</summary>
public sealed class CustomPlayListFile : SerializableFile
{
    public const string FileName = "playlists";
    public const string TimeFormat = "yyyy/MM/dd HH:mm:ss";
    public const string NewReleaseName = "NEW RELEASE";

    public sealed class Item
    {
        /// <summary>Creation time, also the list's id.</summary>
        public string createTime = "";
        public string name = "";
        public List<string> gids = new();
        public bool isEditable = true;

        public bool AddMusic(string gid, bool needSort)
        {
            if (gids.Contains(gid)) return false;
            gids.Add(gid);
            if (needSort) SortMusic();
            return true;
        }

        public bool RemoveMusic(string gid, bool needSort)
        {
            if (!gids.Remove(gid)) return false;
            if (needSort) SortMusic();
            return true;
        }

        public void SortMusic() => gids.Sort(Collation);
    }

    [SerializeField] private List<Item> m_customPlayLists = new();

    public static StringComparer Collation => StringComparer.Create(CultureInfo.CurrentCulture, false);

    public CustomPlayListFile() : base(true, true) { }

    public static string FilePath => Path.Combine(DataFolder.PersistentDataPath, FileName);

    public static CustomPlayListFile GetInstance(bool reload = false)
    {
        var services = GameServices.Current;
        return reload ? services.Renew(Loaded) : services.Get(Loaded);
    }

    private static CustomPlayListFile Loaded()
    {
        var file = new CustomPlayListFile();
        file.Load();
        return file;
    }

    /// <summary>A missing or unreadable file starts an empty one; an unreadable one is kept aside first.</summary>
    public bool Load()
    {
        if (base.Load(FilePath, false))
        {
            m_customPlayLists ??= new List<Item>();
            m_customPlayLists.RemoveAll(i => i == null);
            foreach (var i in m_customPlayLists)
            {
                i.createTime ??= "";
                i.name ??= "";
                i.gids ??= new List<string>();
                i.gids.RemoveAll(g => g == null);
            }
            return true;
        }
        GameLogger.LogSection("MusicPlayer", "playListFileを新規作成します");
        KeepDamagedFile(FilePath);
        SetInitialSetting();
        Save();
        return false;
    }

    public void SetInitialSetting() => m_customPlayLists = new List<Item>();

    public bool Save() => base.Save(FilePath);

    public void Clear()
    {
        SetInitialSetting();
        Save();
    }

    public List<Item> GetPlayLists() => new(m_customPlayLists);

    /// <summary>A new list at the end. Its id is its creation time, moved on by a second while another list
    /// holds that time, so two lists made in one second keep apart.</summary>
    public Item CreateNewPlayList(string name)
    {
        var time = Time.LocalNow;
        var id = time.ToString(TimeFormat, CultureInfo.InvariantCulture);
        while (m_customPlayLists.Exists(i => i.createTime == id))
        {
            time = time.AddSeconds(1);
            id = time.ToString(TimeFormat, CultureInfo.InvariantCulture);
        }
        var item = new Item { name = name, createTime = id };
        m_customPlayLists.Add(item);
        return item;
    }

    public void DeletePlayList(Item playList) => m_customPlayLists.RemoveAll(i => ReferenceEquals(i, playList));

    /// <summary>Orders by name (equal names: the newer first); true when the order changed.</summary>
    public bool SortItemList()
    {
        var before = new List<Item>(m_customPlayLists);
        var collation = Collation;
        var sorted = m_customPlayLists.OrderBy(i => i, Comparer<Item>.Create((a, b) =>
            string.Equals(a.name, b.name, StringComparison.Ordinal)
                ? string.CompareOrdinal(b.createTime, a.createTime)
                : collation.Compare(a.name, b.name))).ToList();
        m_customPlayLists = sorted;
        for (int i = 0; i < before.Count; i++)
            if (!ReferenceEquals(before[i], sorted[i])) return true;
        return false;
    }

    /// <summary>The built-in list of new playable songs; never stored.</summary>
    public static Item CreateNewReleaseList()
    {
        var item = new Item { name = NewReleaseName, createTime = Time.LocalNow.ToString(TimeFormat, CultureInfo.InvariantCulture), isEditable = false };
        bool added = false;
        foreach (var m in AlbumDataTable.Instance.GetEnableMpMusicDataList())
            if (m.isNew && MusicPlayerUtility.IsPlayableMusic(m.gid)) added |= item.AddMusic(m.gid, false);
        if (added) item.SortMusic();
        return item;
    }

    /// <summary>Drops songs no longer offered from every stored list; saves once when anything went.</summary>
    public void RemoveUnplayable()
    {
        bool changed = false;
        foreach (var list in m_customPlayLists)
        {
            var gone = list.gids.Where(g => !MusicPlayerUtility.IsPlayableMusic(g)).ToList();
            foreach (var g in gone) list.RemoveMusic(g, false);
            if (gone.Count > 0) { list.SortMusic(); changed = true; }
        }
        if (changed) Save();
    }

    /// <summary>Forgets the instance (tests).</summary>
    internal static void Reset() => GameServices.Current.Set<CustomPlayListFile>(null);
}
