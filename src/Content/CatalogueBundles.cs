namespace Lanefall.Content;

/// <summary>Groups the catalogue's assets into bundles and preload groups.</summary>
public static class CatalogueBundles
{
    /// <summary>The preload group of the backing tracks: the settings menu downloads all of it at once.</summary>
    public const string BackTrackGroup = "backtrack/custom";

    /// <summary>The bundles of the songs, their tables and charts: <see cref="TableBundles"/>, then each song's
    /// <see cref="SongBundles"/> in the catalogue's order.</summary>
    public static List<Bundle> Make(IReadOnlyList<BuiltSong> songs)
    {
        var bundles = TableBundles(songs);
        foreach (var s in songs) bundles.AddRange(SongBundles(s));
        return bundles;
    }

    /// <summary>How many bundles <see cref="TableBundles"/> and <see cref="SongBundles"/> make.</summary>
    public const int TableCount = 3, BundlesASong = 4;

    /// <summary>The music, avatar and album tables.</summary>
    public static List<Bundle> TableBundles(IReadOnlyList<BuiltSong> songs)
    {
        var tracks = songs.Select((s, i) => (s, 1 + i % DemoCatalogue.Albums.Count, 1 + i / DemoCatalogue.Albums.Count)).ToList();
        return new List<Bundle>
        {
            new("data/musicdatatable", "musicdatatable",
                new[] { BundleAsset.Table("AssetBundles/Data/MusicDataTable.asset", "MusicDataTableModel", TableWriter.MusicTable(songs)) }),
            new("data/mivodatatable", "mivodatatable",
                new[] { BundleAsset.Table("AssetBundles/Data/MivoDataTable.asset", "MivoDataTableModel", TableWriter.MivoTable(DemoCatalogue.Avatars)) }),
            new("data/albumdatatable", "albumdatatable",
                new[] { BundleAsset.Table("AssetBundles/Data/AlbumDataTable.asset", "AlbumDataTableModel", TableWriter.AlbumTable(DemoCatalogue.Albums, tracks)) }),
        };
    }

    /// <summary>A song's charts, preview, backing track and music-player track.</summary>
    public static Bundle[] SongBundles(BuiltSong s)
    {
        string id = s.Entry.MusicId.ToString("D5");
        return new[]
        {
            new Bundle($"sheet/{id}", "sheet", new[]
            {
                BundleAsset.Raw($"AssetBundles/Sounds/Sheet/{id}.bytes", s.ChartFileBytes),
                BundleAsset.Raw($"AssetBundles/Sounds/Sheet/{id}_t.bytes", s.TapChartFileBytes),
            }),
            new Bundle($"preview/{id}", "preview",
                new[] { BundleAsset.Clip($"AssetBundles/Sounds/Preview/{id}_pre.ogg", s.Preview) }),
            // Backing tracks are fetched when a song is decided, not at boot, or all at once from the settings.
            new Bundle($"backtrack/{id}", BackTrackGroup,
                new[] { BundleAsset.Clip($"AssetBundles/Sounds/BackTrack/Default/{id}.ogg", s.BackTrack) }),
            new Bundle($"mpmusicdata/android/{s.Entry.Gid}", "mpmusicdata",
                new[] { BundleAsset.Raw($"AssetBundles/Sounds/MusicPlayerBytes/{s.Entry.Gid}.bytes", s.BackTrack) }),
        };
    }

    /// <summary>Menu music and effects, from <see cref="MenuClip"/> and <see cref="EffectClip"/> in their tables' order.</summary>
    public static List<Bundle> SoundBundles(BundleAsset[] bgm, BundleAsset[] se)
        => new() { new("sounds/bgm", "systemsound", bgm), new("sounds/se", "systemsoundse", se) };

    /// <summary>The menu loop <see cref="MenuMusic.Tracks"/>[<paramref name="i"/>], rendered and encoded.</summary>
    public static BundleAsset MenuClip(int i, int seed)
    {
        var t = MenuMusic.Tracks[i];
        return BundleAsset.Clip($"AssetBundles/Sounds/Bgm/{t.Label}.ogg", MenuMusic.Render(t.Label, t.Bpm, t.Style, seed));
    }

    /// <summary>The effect <see cref="SoundEffects.All"/>[<paramref name="i"/>].</summary>
    public static BundleAsset EffectClip(int i)
    {
        var (name, ext) = SoundEffects.All[i];
        var pcm = SoundEffects.Render(name);
        byte[] data = ext switch
        {
            // A bundle holds the engine's clip, whatever the source's name says: ".aif" clips carry WAV data.
            ".wav" or ".aif" => WavWriter.Write(pcm, Synth.SampleRate),
            _ => OggEncoder.Encode(pcm, Synth.SampleRate, 100 + i),
        };
        return BundleAsset.Clip($"AssetBundles/Sounds/Se/{name}{ext}", data);
    }
}
