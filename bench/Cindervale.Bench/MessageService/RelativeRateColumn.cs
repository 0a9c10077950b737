using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Cindervale.Bench.MessageService;

/// <summary>
/// Requests per second of a case as a multiple of another case's in the same run (the other's mean
/// time per request over this one's), where <paramref name="reference"/> names one; blank elsewhere.
/// </summary>
internal sealed class RelativeRateColumn(string name, string legend, Func<BenchmarkCase, Func<BenchmarkCase, bool>?> reference) : IColumn
{
    public string Id => nameof(RelativeRateColumn) + "." + name;
    public string ColumnName => name;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => legend;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var matches = reference(benchmarkCase);
        var other = matches == null ? null : summary.BenchmarksCases.FirstOrDefault(matches);
        var mine = summary[benchmarkCase]?.ResultStatistics?.Mean;
        var theirs = other == null ? null : summary[other]?.ResultStatistics?.Mean;
        return mine is > 0 && theirs is > 0 ? (theirs.Value / mine.Value).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "×" : "-";
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    /// <summary>The case of <paramref name="method"/> with the Store parameter <paramref name="store"/>.</summary>
    public static Func<BenchmarkCase, bool> Case(string method, string store) =>
        c => c.Descriptor.WorkloadMethod.Name == method && Equals(c.Parameters["Store"], store);

    public override string ToString() => ColumnName;
}
