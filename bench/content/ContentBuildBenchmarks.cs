using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Lanefall.Content;

namespace Lanefall.Bench;

/// <summary>
/// The demo catalogue is built on the game's first start: the whole build should take 10 s at most on a
/// 15-core machine (songs are rendered and encoded in parallel), one song a few seconds on one core.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class ContentBuildBenchmarks
{
    private string m_folder = "";

    [IterationSetup(Target = nameof(WholeCatalogue))]
    public void FreshFolder() => m_folder = Path.Combine(Path.GetTempPath(), "lanefall-bench-" + Guid.NewGuid().ToString("N"));

    [IterationCleanup(Target = nameof(WholeCatalogue))]
    public void RemoveFolder() { try { Directory.Delete(m_folder, true); } catch (IOException) { } }

    [Benchmark]
    public ContentBuildResult WholeCatalogue() => ContentBuilder.Build(m_folder);

    [Benchmark]
    public BuiltSong OneSong() => SongBuilder.Build(DemoCatalogue.Songs[0], 1);
}
