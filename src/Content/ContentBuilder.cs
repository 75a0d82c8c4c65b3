using System.Diagnostics;
using System.Text.Json;

namespace Lanefall.Content;

/// <summary>
/// Builds the whole demo catalogue into a folder laid out as the asset server serves it:
/// "ablist.json" and one enciphered bundle per file under its hashed name.
/// </summary>
public static class ContentBuilder
{
    /// <summary>Raise when the output of the builder changes, so cached builds are made again.</summary>
    public const int BuilderVersion = 9206;

    // Builds are deterministic, so the module id changes exactly when the builder's code does: a change that forgot
    // to raise BuilderVersion, or two branches that raised it to the same number, still never reads a stale build.
    private static readonly string CodeId = typeof(ContentBuilder).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..8];
    public const string StampName = "build.json";

    /// <summary>Builds the catalogue into <paramref name="folder"/> unless a finished build of these options is there;
    /// <paramref name="progress"/> hears how far it is, from the build's threads. <paramref name="chartsWritten"/> is
    /// called, from one of them, once the chart table is in the folder, long before the audio is done: a server
    /// that reads the table may start then.</summary>
    public static ContentBuildResult Build(string folder, ContentBuildOptions? options = null, Action<ContentBuildProgress>? progress = null,
        Action? chartsWritten = null)
    {
        options ??= new ContentBuildOptions();
        var clock = Stopwatch.StartNew();
        string version = VersionOf(options);
        var cached = TryCached(folder, version);
        if (cached != null) return new ContentBuildResult(folder, version, true, cached, clock.Elapsed);

        var catalogue = options.Small ? DemoCatalogue.SmallSet : DemoCatalogue.Songs;
        Directory.CreateDirectory(folder);
        var stamp = Path.Combine(folder, StampName);
        File.Delete(stamp);
        var makers = ArtBundles.Makers(catalogue);
        // The list's order: tables, each song's bundles, menu sounds, art. Each is written as soon as it is made.
        int songBase = CatalogueBundles.TableCount, soundBase = songBase + CatalogueBundles.BundlesASong * catalogue.Count, artBase = soundBase + 2;
        var entries = new BundleListEntry[artBase + makers.Count];
        int songsDone = 0, charted = 0, bundlesWritten = 0, artLeft = makers.Count;
        void Report() => progress?.Invoke(new ContentBuildProgress(Volatile.Read(ref songsDone), catalogue.Count,
            Volatile.Read(ref artLeft) == 0, Volatile.Read(ref bundlesWritten), entries.Length, Volatile.Read(ref charted)));
        void Write(int at, Bundle bundle)
        {
            entries[at] = BundleStore.WriteBundle(folder, bundle);
            Interlocked.Increment(ref bundlesWritten);
            Report();
        }
        Report();
        // Songs, previews, menu loops, effects and art in one queue over every core: none needs another's result.
        var jobs = new BuildJobs();
        var songs = AddSongs(jobs, catalogue, options.Seed, charts =>
        {
            ChartTable.Of(version, catalogue, charts).WriteTo(folder);
            Volatile.Write(ref charted, catalogue.Count);
            Report();
            chartsWritten?.Invoke();
        }, (i, song) =>
        {
            Interlocked.Increment(ref songsDone);
            var made = CatalogueBundles.SongBundles(song);
            for (int k = 0; k < made.Length; k++) Write(songBase + CatalogueBundles.BundlesASong * i + k, made[k]);
        });
        var bgm = new BundleAsset[MenuMusic.Tracks.Length];
        for (int i = 0; i < bgm.Length; i++)
        {
            int at = i;
            var t = MenuMusic.Tracks[i];
            jobs.Add(MenuMusic.Seconds(t.Bpm), () => bgm[at] = CatalogueBundles.MenuClip(at, options.Seed));
        }
        var se = new BundleAsset[SoundEffects.All.Length];
        for (int i = 0; i < se.Length; i++)
        {
            int at = i;
            jobs.Add(EffectCost, () => se[at] = CatalogueBundles.EffectClip(at));
        }
        for (int i = 0; i < makers.Count; i++)
        {
            int at = i;
            jobs.Add(ArtCost, () =>
            {
                var bundle = makers[at]();
                Interlocked.Decrement(ref artLeft);
                Write(artBase + at, bundle);
            });
        }
        jobs.Run(Environment.ProcessorCount);
        var tables = CatalogueBundles.TableBundles(songs);
        for (int k = 0; k < tables.Count; k++) Write(k, tables[k]);
        var sounds = CatalogueBundles.SoundBundles(bgm, se);
        for (int k = 0; k < sounds.Count; k++) Write(soundBase + k, sounds[k]);
        BundleStore.WriteList(folder, version, entries);
        // The stamp is written last: a build cut short is never taken for a finished one.
        File.WriteAllText(stamp, JsonSerializer.Serialize(new Stamp(version, entries.Select(e => e.BundleName).ToArray())));
        return new ContentBuildResult(folder, version, false, entries, clock.Elapsed);
    }

    /// <summary>A finished build of <paramref name="options"/> is in <paramref name="folder"/>: building would only find it.</summary>
    public static bool IsBuilt(string folder, ContentBuildOptions options) => TryCached(folder, VersionOf(options)) != null;

    /// <summary>The name of the build the options make; the stamp, the bundle list and the chart table carry it. The
    /// managed encoder's bytes differ from the system's, so its builds have names of their own.</summary>
    public static string VersionOf(ContentBuildOptions options)
        => $"demo-{BuilderVersion}.{CodeId}-{options.Seed}{(options.Small ? "-s" : "")}{(OggEncoder.UsesNative ? "" : "-m")}";

    private sealed record Stamp(string Version, string[] Bundles);

    internal static IReadOnlyList<BundleListEntry>? TryCached(string folder, string version)
    {
        try
        {
            var stamp = JsonSerializer.Deserialize<Stamp>(File.ReadAllText(Path.Combine(folder, StampName)));
            if (stamp == null || stamp.Version != version || !File.Exists(Path.Combine(folder, BundleStore.ListName))) return null;
            if (!stamp.Bundles.All(b => File.Exists(Path.Combine(folder, BundleStore.RelativePath(b))))) return null;
            return stamp.Bundles.Select(b => new BundleListEntry(b, Array.Empty<string>(), Array.Empty<string>(), 0, "", 0, "", "")).ToList();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Songs are rendered and encoded in parallel, longest first.</summary>
    public static IReadOnlyList<BuiltSong> BuildSongs(IReadOnlyList<CatalogueSong> catalogue, int seed, Action? songDone = null)
    {
        var jobs = new BuildJobs();
        var songs = AddSongs(jobs, catalogue, seed, null, songDone == null ? null : (_, _) => songDone());
        jobs.Run(Environment.ProcessorCount);
        return songs;
    }

    // Job costs in seconds of music, the unit the songs' cost is given in: a song's render, mastering and encode
    // take about 1.4 times its preview's encode a second of music; an effect is a fraction of a second of sound,
    // and a sheet of art takes about as long as a few seconds of music.
    // Composing and charting a song is cheap and goes before everything.
    private const double PreviewCost = SongBuilder.PreviewSeconds * 0.7, EffectCost = 1, ArtCost = 8, ChartCost = double.MaxValue;

    /// <summary>Queues every song: its composition and charts first (all of them before any audio), then its render
    /// with the song's encode, and its preview's encode; the array fills as they end.</summary>
    private static BuiltSong[] AddSongs(BuildJobs jobs, IReadOnlyList<CatalogueSong> catalogue, int seed,
        Action<IReadOnlyList<(Song Song, Dictionary<int, Chart> Charts, Dictionary<int, Chart> TapCharts)>>? allCharted,
        Action<int, BuiltSong>? songDone)
    {
        var result = new BuiltSong[catalogue.Count];
        var composed = new (Song Song, Dictionary<int, Chart> Charts, Dictionary<int, Chart> TapCharts)[catalogue.Count];
        int charting = catalogue.Count;
        for (int i = 0; i < catalogue.Count; i++)
        {
            int at = i;
            jobs.Add(ChartCost, () =>
            {
                composed[at] = SongBuilder.ComposeAndChart(catalogue[at], seed);
                if (Interlocked.Decrement(ref charting) == 0) allCharted?.Invoke(composed);
                // By the length the plan gives (a few bars past the catalogue's seconds, up to 20 s for some), so a long
                // song taken last does not leave the other cores idle at the end.
                jobs.Add(composed[at].Song.Tempo.Ms(composed[at].Song.Plan.EndBeat) / 1000, () => RenderAndEncode(at));
            });
        }
        void RenderAndEncode(int at)
        {
            var work = SongBuilder.Render(catalogue[at], seed, composed[at]);
            byte[]? preview = null, backTrack = null;
            void Done(ref byte[]? slot, byte[] clip)
            {
                // Whichever encode ends second makes the song.
                Volatile.Write(ref slot, clip);
                if (Volatile.Read(ref preview) is { } p && Volatile.Read(ref backTrack) is { } b
                    && Interlocked.CompareExchange(ref result[at], work.Finish(b, p), null) == null)
                    songDone?.Invoke(at, result[at]);
            }
            jobs.Add(PreviewCost, () => Done(ref preview, work.EncodePreview()));
            Done(ref backTrack, work.EncodeBackTrack());
            // A song leaves 50 MB of samples on the large-object heap, which only a full collection takes back: one in
            // the background after each keeps the build's memory at what the songs in flight need.
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        }
        return result;
    }
}
