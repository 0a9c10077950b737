using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Cindervale.Bench.Rendering;

/// <summary>
/// Bytes allocated per operation by the thread that ran it, over every operation after the global
/// setup (warm-up and measured ones alike). BenchmarkDotNet's own "Allocated" column counts the whole
/// process: in a windowed run that takes in the finalizer thread's work after the full collection it
/// forces between iterations (see WindowedFrameBenchmarks), which lands in the measured iteration
/// or not by the luck of scheduling.
/// </summary>
public sealed class FrameThreadAllocatedColumn : IColumn
{
    public string Id => nameof(FrameThreadAllocatedColumn);
    public string ColumnName => "Thread Allocated";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Metric;
    public int PriorityInCategory => 10;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Size;
    public string Legend => "Bytes allocated per operation by the benchmark's own thread, every operation after the setup counted";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        AllocationTally? t = FrameThreadAllocations.Of(benchmarkCase);
        if (t is null || t.Operations == 0) return "?";
        double perOp = (double)t.Bytes / t.Operations;
        return string.Create(CultureInfo.InvariantCulture, $"{perOp:0.#} B ({t.Operations} ops)");
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
}
