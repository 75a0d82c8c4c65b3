using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Lanefall.Content;

namespace Lanefall.Bench;

/// <summary>
/// The demo catalogue is built on the game's first start: the whole build should take 8 s at most on 8 cores.
/// Its baseline is the longest song alone (composed, rendered, mastered, encoded with its preview, charted), the least a build
/// spread over cores can take; the CPU column is the process's CPU time over all cores.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(CpuTimeColumn.Config))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class ContentBuildBenchmarks
{
    private string m_folder = "";

    // Each benchmark runs in a process of its own: each forgets only its own figures.
    [GlobalSetup(Target = nameof(WholeCatalogue))]
    public void ForgetCatalogue() => CpuTimeColumn.Reset(nameof(WholeCatalogue));

    [GlobalSetup(Target = nameof(LongestSong))]
    public void ForgetSong() => CpuTimeColumn.Reset(nameof(LongestSong));

    [IterationSetup(Target = nameof(WholeCatalogue))]
    public void FreshFolder()
    {
        m_folder = Path.Combine(Path.GetTempPath(), "lanefall-bench-" + Guid.NewGuid().ToString("N"));
        CpuTimeColumn.Begin();
    }

    [IterationCleanup(Target = nameof(WholeCatalogue))]
    public void RemoveFolder()
    {
        CpuTimeColumn.End(nameof(WholeCatalogue));
        try { Directory.Delete(m_folder, true); } catch (IOException) { }
    }

    [IterationSetup(Target = nameof(LongestSong))]
    public void BeginSong() => CpuTimeColumn.Begin();

    [IterationCleanup(Target = nameof(LongestSong))]
    public void EndSong() => CpuTimeColumn.End(nameof(LongestSong));

    [Benchmark]
    public ContentBuildResult WholeCatalogue() => ContentBuilder.Build(m_folder);

    [Benchmark(Baseline = true)]
    public BuiltSong LongestSong() => SongBuilder.Build(Longest, 1);

    private static readonly CatalogueSong Longest = DemoCatalogue.Songs.MaxBy(s => SongBuilder.PlanOf(s, 1) is var p ? p.Tempo.Ms(p.EndBeat) : 0)!;
}
