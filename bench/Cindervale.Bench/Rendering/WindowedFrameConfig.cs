using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.NoEmit;

namespace Cindervale.Bench.Rendering;

/// <summary>
/// In process, as the window lives there; a game frame in software GL takes tens of milliseconds and
/// there are six quality levels, so a short run: the allocation figure does not need many frames.
/// The frame thread's own allocations get a column of their own beside the process-wide one.
/// </summary>
public sealed class WindowedFrameConfig : ManualConfig
{
    public WindowedFrameConfig()
    {
        AddJob(Job.Default
            .WithToolchain(InProcessNoEmitToolchain.Instance)
            .WithWarmupCount(2)
            .WithIterationCount(6)
            .WithInvocationCount(16)
            .WithUnrollFactor(1));
        AddColumn(new FrameThreadAllocatedColumn());
    }
}
