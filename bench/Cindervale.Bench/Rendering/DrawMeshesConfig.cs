using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.NoEmit;

namespace Cindervale.Bench.Rendering;

/// <summary>
/// The window and its GL context live in the benchmark process, so the runs stay in process; a
/// frame is milliseconds long, so fewer iterations than the default are plenty.
/// </summary>
public sealed class DrawMeshesConfig : ManualConfig
{
    public DrawMeshesConfig()
    {
        AddJob(Job.Default
            .WithToolchain(InProcessNoEmitToolchain.Instance)
            .WithWarmupCount(3)
            .WithIterationCount(10)
            .WithInvocationCount(32)
            .WithUnrollFactor(1));
    }
}
