using Cindervale.Engine;
using Cindervale.Game;

namespace Cindervale.Cindervale.Tests;

/// <summary>
/// The walkable grids shipped in content/navcache: each is what a bake of its scene gives now (a level
/// edited without a rebake fails here), and the game loads them instead of baking.
/// </summary>
public sealed class ShippedNavigationTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Every_scene_ships_the_grid_a_bake_of_its_level_gives_now()
    {
        using var worldHarness = new GameTestWorld(new WorldOptions { PersistentDataPath = _dir.Path, RandomSeed = 5, Headless = true }, GameContentKind.All);
        World world = worldHarness.world;
        string shipped = Path.Combine(world.Options.ContentPath, "navcache");
        var problems = new List<string>();
        int grids = 0;
        foreach (string scene in world.Scenes.Catalog.Names.Order(StringComparer.Ordinal))
        {
            world.Scenes.LoadNow(scene);
            if (NavBakeCache.CheckShipped(world, shipped) is string problem) problems.Add(problem);
            else if (File.Exists(Path.Combine(shipped, scene + NavBakeCache.ShippedExtension))) grids++;
        }
        Assert.True(problems.Count == 0,
            string.Join("\n", problems) + "\nRebake with: dotnet run --project src/Cindervale -c Release -- --bake-navigation content/navcache");
        Assert.True(grids >= 2, $"only {grids} scenes ship a grid");
    }

    [Theory]
    [InlineData("FirstArea")]
    [InlineData("SunkenCrypt")] // entered as travel enters it, with FirstArea loaded after it
    public void The_game_starts_on_the_shipped_grids_without_a_bake(string scene)
    {
        GameProcess.Result r = GameProcess.Run(new[] { "--headless", "--frames", "5", "--scene", scene, "--data-dir", _dir.Path, "--seed", "1" });
        Assert.True(r.ExitCode == 0, r.Output + r.Errors);
        string log = File.ReadAllText(_dir.File("player.log"));
        Assert.Matches($@"Scene '{scene}' loaded in \d+\.\d ms \(level files", log);
        Assert.DoesNotContain("navcache", log);
        // A bake would have kept its grid in the player's folder.
        Assert.False(Directory.Exists(_dir.File("navcache")), "the level was baked on the player's machine");
    }

    [Fact]
    public void The_bake_command_writes_a_grid_for_each_scene_with_walkable_ground()
    {
        string folder = _dir.File("grids");
        var output = new StringWriter();
        int code = GameLauncher.Run(new[] { "--bake-navigation", folder, "--data-dir", _dir.File("data") }, output, output);
        Assert.True(code == GameLauncher.ExitOk, output.ToString());
        Assert.Equal(new[] { "DrownedCloister.nav", "FirstArea.nav", "SunkenCrypt.nav" }, Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        Assert.Contains("Title: nothing walkable, no grid", output.ToString());
    }
}
