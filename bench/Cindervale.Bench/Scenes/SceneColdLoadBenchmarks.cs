using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Cindervale.Engine;
using Cindervale.Game;

namespace Cindervale.Bench.Scenes;

/// <summary>
/// The first scene load of a process, JIT included, as a player's first load meets it: each launch is
/// a new process that registers the content (as the game does before its first scene) and then loads
/// one scene once, on the shipped walkable grids and an empty data folder. The game's assemblies are
/// compiled ahead of time as the Release executable's are (ReadyToRun.targets); the JIT job beside it
/// shows what that saves. Baseline: the title scene's first load.
/// Run: <c>dotnet run -c Release --project bench/Cindervale.Bench -- --filter '*SceneColdLoad*'</c>. The game
/// itself logs every load's time too ("Scene 'FirstArea' loaded in … ms"), split into its parts.
/// </summary>
[Config(typeof(Config))]
public class SceneColdLoadBenchmarks
{
    private sealed class Config : ManualConfig
    {
        public Config()
        {
            string targets = Path.Combine(AppContext.BaseDirectory, "Scenes", "ReadyToRun.targets");
            Job cold = Job.Default.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(12).WithWarmupCount(0).WithIterationCount(1);
            AddJob(cold.WithId("ReadyToRun").WithArguments(new Argument[] { new MsBuildArgument($"/p:CustomAfterMicrosoftCommonTargets={targets}") }).AsBaseline());
            AddJob(cold.WithId("JIT"));
            // A cold start swings with whatever else the machine runs: the median and the best launch say more than the mean.
            AddColumn(StatisticColumn.Median, StatisticColumn.Min);
            HideColumns(Column.Arguments);
        }
    }

    private World _world = null!;
    private string _dataPath = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataPath = Path.Combine(Path.GetTempPath(), "cindervale-bench", Guid.NewGuid().ToString("N"));
        string content = ContentLocator.Find() ?? throw new InvalidOperationException("no content folder");
        _world = new World(new WorldOptions
        {
            RandomSeed = 1,
            PersistentDataPath = _dataPath,
            ContentPath = content,
            NavigationCachePath = Path.Combine(_dataPath, "navcache"),
            ShippedNavigationPath = Path.Combine(content, "navcache"),
        });
        GameContent.Register(_world);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_world.GetSystem<NavigationSystem>().CellCount > 0 && Directory.Exists(Path.Combine(_dataPath, "navcache")))
            Console.WriteLine($"// {_world.ActiveScene.name} was baked: its shipped grid is out of date");
        _world.Dispose();
        if (Directory.Exists(_dataPath)) Directory.Delete(_dataPath, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void Title() => _world.Scenes.LoadNow("Title");

    [Benchmark]
    public void FirstArea() => _world.Scenes.LoadNow("FirstArea");

    [Benchmark]
    public void SunkenCrypt() => _world.Scenes.LoadNow("SunkenCrypt");

    [Benchmark]
    public void Sandbox() => _world.Scenes.LoadNow("Sandbox");
}
