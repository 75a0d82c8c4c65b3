namespace Lanefall.Content;

/// <summary>Groups the catalogue's assets into bundles and preload groups.</summary>
public static class CatalogueBundles
{
    public static List<Bundle> Make(IReadOnlyList<BuiltSong> songs, ContentBuildOptions options)
    {
        var bundles = new List<Bundle>();
        var tracks = songs.Select((s, i) => (s, 1 + i % DemoCatalogue.Albums.Count, 1 + i / DemoCatalogue.Albums.Count)).ToList();
        bundles.Add(new Bundle("data/musicdatatable", "musicdatatable",
            new[] { new BundleAsset("AssetBundles/Data/MusicDataTable.asset", BundleAssetKind.DataTable, TableWriter.MusicTable(songs)) }));
        bundles.Add(new Bundle("data/mivodatatable", "mivodatatable",
            new[] { new BundleAsset("AssetBundles/Data/MivoDataTable.asset", BundleAssetKind.DataTable, TableWriter.MivoTable(DemoCatalogue.Avatars)) }));
        bundles.Add(new Bundle("data/albumdatatable", "albumdatatable",
            new[] { new BundleAsset("AssetBundles/Data/AlbumDataTable.asset", BundleAssetKind.DataTable, TableWriter.AlbumTable(DemoCatalogue.Albums, tracks)) }));
        foreach (var s in songs)
        {
            string id = s.Entry.MusicId.ToString("D5");
            bundles.Add(new Bundle($"sheet/{id}", "sheet", new[]
            {
                new BundleAsset($"AssetBundles/Sounds/Sheet/{id}.bytes", BundleAssetKind.Bytes, s.ChartFileBytes),
                new BundleAsset($"AssetBundles/Sounds/Sheet/{id}_t.bytes", BundleAssetKind.Bytes, s.TapChartFileBytes),
            }));
            bundles.Add(new Bundle($"preview/{id}", "preview",
                new[] { new BundleAsset($"AssetBundles/Sounds/Preview/{id}_pre.ogg", BundleAssetKind.AudioClip, s.Preview) }));
            // Backing tracks are fetched when a song is decided, not at boot.
            bundles.Add(new Bundle($"backtrack/{id}", "backtrack",
                new[] { new BundleAsset($"AssetBundles/Sounds/BackTrack/Default/{id}.ogg", BundleAssetKind.AudioClip, s.BackTrack) }));
            bundles.Add(new Bundle($"mpmusicdata/android/{s.Entry.Gid}", "mpmusicdata",
                new[] { new BundleAsset($"AssetBundles/Sounds/MusicPlayerBytes/{s.Entry.Gid}.bytes", BundleAssetKind.Bytes, s.BackTrack) }));
        }
        bundles.AddRange(SoundBundles(options.Seed));
        return bundles;
    }

    private static IEnumerable<Bundle> SoundBundles(int seed)
    {
        var bgm = new BundleAsset[MenuMusic.Tracks.Length];
        Parallel.For(0, bgm.Length, i =>
        {
            var t = MenuMusic.Tracks[i];
            bgm[i] = new BundleAsset($"AssetBundles/Sounds/Bgm/{t.Label}.ogg", BundleAssetKind.AudioClip, MenuMusic.Render(t.Label, t.Bpm, t.Style, seed));
        });
        var se = new BundleAsset[SoundEffects.All.Length];
        Parallel.For(0, se.Length, i =>
        {
            var (name, ext) = SoundEffects.All[i];
            var pcm = SoundEffects.Render(name);
            byte[] data = ext switch
            {
                ".wav" => WavWriter.Write(pcm, Synth.SampleRate),
                ".aif" => AiffWriter.Write(pcm, Synth.SampleRate),
                _ => OggEncoder.Encode(pcm, Synth.SampleRate, 100 + i),
            };
            se[i] = new BundleAsset($"AssetBundles/Sounds/Se/{name}{ext}", BundleAssetKind.AudioClip, data);
        });
        yield return new Bundle("sounds/bgm", "systemsound", bgm);
        yield return new Bundle("sounds/se", "systemsoundse", se);
    }
}
