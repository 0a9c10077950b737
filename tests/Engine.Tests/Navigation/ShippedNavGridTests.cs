using Cindervale.Engine;
using Cindervale.Engine.Tests.Physics;

namespace Cindervale.Engine.Tests.Navigation;

/// <summary>
/// A scene's grid shipped with the content is used while it was baked from the level as it is; out of
/// date, damaged or missing, the level is baked (and kept in the player's folder) as without it.
/// </summary>
[Collection(nameof(NavBakeMemory))]
public class ShippedNavGridTests : IDisposable
{
    // The harnesses of the worlds the helpers make, log-checked when the test ends.
    private readonly List<TestHarness> _harnesses = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cindervale-shipped-nav-test-" + Guid.NewGuid().ToString("N"));
    private string Shipped => Path.Combine(_folder, "shipped");
    private string Player => Path.Combine(_folder, "player");

    public void Dispose()
    {
        TestHarness.DisposeAll(_harnesses, () =>
        {
            NavBakeCache.ForgetRun();
            if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        });
    }

    private World Yard(float wallX, int shuffle = 0)
    {
        World world = EmptyYard(wallX, shuffle);
        if (shuffle > 0) world.Scenes.LoadNow("Hall");
        return world;
    }

    private World EmptyYard(float wallX, int shuffle)
    {
        var harness = new TestHarness(new WorldOptions { RandomSeed = 1, PersistentDataPath = _folder, NavigationCachePath = Player, ShippedNavigationPath = Shipped });
        _harnesses.Add(harness);
        World world = harness.world;
        // A scene before it leaves free collider slots, which the yard's take in another order.
        world.Scenes.Catalog.Register("Hall", _ =>
        {
            for (int i = 0; i < shuffle; i++) Fixtures.Box("crate", new Vector3(i * 2, 0.5f, 0), Vector3.one);
        });
        world.Scenes.Catalog.Register("Yard", _ =>
        {
            Fixtures.Floor(20f);
            Fixtures.Box("wall", new Vector3(wallX, 1, 0), new Vector3(8, 2, 0.5f));
            Fixtures.Box("pillar", new Vector3(-6, 1, 6), new Vector3(1, 2, 1));
        });
        return world;
    }

    /// <summary>Ships the yard's grid as the bake command does, in a run of its own.</summary>
    private void ShipYard(float wallX)
    {
        using World w = Yard(wallX);
        w.Scenes.LoadNow("Yard");
        Assert.NotNull(NavBakeCache.Ship(w, Shipped));
        NavBakeCache.ForgetRun();
        if (Directory.Exists(Player)) Directory.Delete(Player, recursive: true);
    }

    public static TheoryData<string, bool, LogLevel?> States => new()
    {
        // shipped file, used (no bake), the one line it leaves
        { "current", true, null },
        { "current, colliders in another order", true, null },
        { "out of date", false, LogLevel.Info },
        { "truncated", false, LogLevel.Warning },
        { "not a grid", false, LogLevel.Warning },
        { "missing", false, null },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_scene_load_uses_its_shipped_grid_only_while_it_matches_the_level(string state, bool used, LogLevel? line)
    {
        ShipYard(wallX: state == "out of date" ? 4f : -2f);
        string file = Path.Combine(Shipped, "Yard.nav");
        byte[] bytes = File.ReadAllBytes(file);
        if (state == "truncated") File.WriteAllBytes(file, bytes[..(bytes.Length - 9)]);
        if (state == "not a grid") File.WriteAllText(file, "{ \"grid\": [] }");
        if (state == "missing") File.Delete(file);

        using World world = Yard(wallX: -2f, shuffle: state.Contains("order") ? 5 : 0);
        // As in a level with agents: the grid is baked (or read) when the scene has loaded.
        NavigationSystem nav = world.GetSystem<NavigationSystem>();
        world.Scenes.LoadNow("Yard");

        bool baked = Directory.Exists(Player) && Directory.GetFiles(Player).Length == 1;
        Assert.Equal(!used, baked);
        List<LogEntry> lines = world.Log.Entries.Where(e => e.Level >= LogLevel.Info && e.Message.Contains("Yard.nav")).ToList();
        Assert.Equal(line is null ? Array.Empty<LogLevel>() : new[] { line.Value }, lines.Select(e => e.Level));
        Assert.DoesNotContain(world.Log.Entries, e => e.Level >= LogLevel.Warning && !e.Message.Contains("Yard.nav"));
        // Either way the grid is the level's: the wall at x -2 blocks, the open ground at x 4 is walkable.
        Assert.True(nav.SamplePosition(new Vector3(4, 0, 0), out _, 0.1f));
        Assert.False(nav.SamplePosition(new Vector3(-2, 0, 0), out _, 0.1f));
    }

    [Fact]
    public void The_check_tells_a_current_shipped_grid_from_a_stale_or_missing_one()
    {
        ShipYard(wallX: -2f);
        using World same = Yard(wallX: -2f, shuffle: 3);
        same.Scenes.LoadNow("Yard");
        Assert.Null(NavBakeCache.CheckShipped(same, Shipped));

        using World edited = Yard(wallX: 3f);
        edited.Scenes.LoadNow("Yard");
        Assert.Contains("another version of the level", NavBakeCache.CheckShipped(edited, Shipped));
        Assert.Contains("is missing", NavBakeCache.CheckShipped(edited, Player));
    }
}
