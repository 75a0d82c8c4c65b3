using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Lanefall.Bench;

/// <summary>
/// The process CPU time of an iteration beside its wall time, for work spread over cores. The benchmark process
/// calls <see cref="Begin"/> and <see cref="End"/> around the measured work (an iteration set-up and clean-up); the
/// figures go through a file in the temp folder to the summary, which runs in another process.
/// </summary>
public sealed class CpuTimeColumn : IColumn
{
    private static TimeSpan s_start;

    public static void Begin() => s_start = Process.GetCurrentProcess().TotalProcessorTime;

    public static void End(string benchmark)
    {
        var used = Process.GetCurrentProcess().TotalProcessorTime - s_start;
        File.AppendAllText(FileOf(benchmark), used.TotalSeconds.ToString("R", CultureInfo.InvariantCulture) + "\n");
    }

    /// <summary>Forgets the figures of an earlier run (called from the benchmark's own global set-up).</summary>
    public static void Reset(string benchmark) => File.Delete(FileOf(benchmark));

    private static string FileOf(string benchmark) => Path.Combine(Path.GetTempPath(), $"lanefall-bench-cpu-{benchmark}.txt");

    public string Id => nameof(CpuTimeColumn);
    public string ColumnName => "CPU";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Process CPU time per iteration (all cores), mean";
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var file = FileOf(benchmarkCase.Descriptor.WorkloadMethod.Name);
        if (!File.Exists(file)) return "-";
        var seconds = File.ReadAllLines(file).Where(l => l.Length > 0).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToList();
        return seconds.Count == 0 ? "-" : $"{seconds.Average():F2} s";
    }

    /// <summary>Adds the column to a benchmark class: <c>[Config(typeof(CpuTimeColumn.Config))]</c>.</summary>
    public sealed class Config : ManualConfig
    {
        public Config() => AddColumn(new CpuTimeColumn());
    }
}
