using System.Collections.Concurrent;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace MindDuel.Benchmarks.Database;

/// <summary>
/// Figures a benchmark measures beside its time (bytes answered, event delays, memory), shown as extra
/// columns of the summary. The benchmarks that record them run in the host process, so the columns see them.
/// </summary>
internal static class SideFigures
{
    private static readonly ConcurrentDictionary<(string Case, string Column), string> Figures = new();

    public static void Record(string benchmarkCase, string column, string value) => Figures[(benchmarkCase, column)] = value;

    public static string? Find(string benchmarkCase, string column) => Figures.TryGetValue((benchmarkCase, column), out var value) ? value : null;

    /// <summary>The name a figure is recorded under: the method, and its parameters when it has any.</summary>
    public static string CaseName(string method, string? parameters = null) => parameters is null ? method : $"{method}({parameters})";
}

/// <summary>A summary column showing one kind of <see cref="SideFigures"/>.</summary>
internal sealed class SideFigureColumn(string name) : IColumn
{
    public string Id => "Side." + name;
    public string ColumnName => name;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => name + " (measured beside the time)";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var method = benchmarkCase.Descriptor.WorkloadMethod.Name;
        var parameters = benchmarkCase.HasParameters ? string.Join(",", benchmarkCase.Parameters.Items.Select(p => p.Value)) : null;
        return SideFigures.Find(SideFigures.CaseName(method, parameters), name) ?? "-";
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}

/// <summary>In the host process (so side figures reach the summary), one launch, 3 warm-up and 10 measured iterations.</summary>
internal class InProcessDatabaseConfig : ManualConfig
{
    public InProcessDatabaseConfig(params string[] sideColumns)
    {
        AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(10));
        foreach (var column in sideColumns)
        {
            AddColumn(new SideFigureColumn(column));
        }
    }
}
