/*
 * Bakes small floor-and-wall levels with a cache folder set, then checks the file a bake leaves on
 * disk: that it reads back as the same grid, that a changed level gets a second file, and that
 * altered bytes are refused. Level builds a world, Baked runs its navigation system, and the tests
 * open the file through NavBakeCache with a key from Fingerprint. Worlds made in one test share
 * the folder, so a second world can meet the first one's file. The byte offsets used here follow
 * the file's layout and must change with it.
 */
using Cindervale.Engine;
using Cindervale.Engine.Tests.Physics;

namespace Cindervale.Engine.Tests.Navigation;

/// <summary>Baked grids kept in a folder between runs: read back whole, baked anew when the level changes or the file is damaged.</summary>
public class NavBakeCacheTests : IDisposable
{
    // The harnesses of the worlds the helpers make, log-checked when the test ends.
    private readonly List<TestHarness> _harnesses = new();
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each case its own
    /// folder. The checks for exactly one file depend on that.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cindervale-navcache-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        TestHarness.DisposeAll(_harnesses, () =>
        {
            // Deleting a folder that does not exist would throw, so its presence is checked first.
            if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        });
    }

    /// <summary>
    /// The wall is 8 wide and centred on wallX: -2 covers x = -6 to 2, and 3 covers x = -1 to 7.
    /// Equal arguments build an equal level, which lets a second world look for the first one's
    /// cache file.
    /// </summary>
    private World Level(float wallX)
    {
        var harness = new TestHarness(new WorldOptions { RandomSeed = 1, PersistentDataPath = _folder, NavigationCachePath = Path.Combine(_folder, "nav") });
        _harnesses.Add(harness);
        World world = harness.world;
        Fixtures.Floor(20f);
        Fixtures.Box("wall", new Vector3(wallX, 1, 0), new Vector3(8, 2, 0.5f));
        return world;
    }

    private static NavGrid Baked(World w)
    {
        NavigationSystem nav = w.GetSystem<NavigationSystem>();
        nav.Bake();
        return nav.Grid!;
    }

    private static void AssertSameGrid(NavGrid expected, NavGrid actual)
    {
        // Floats are compared with no tolerance, so the file has to restore the numbers unrounded.
        Assert.Equal((expected.cellSize, expected.minX, expected.minZ, expected.width, expected.depth, expected.stepHeight),
            (actual.cellSize, actual.minX, actual.minZ, actual.width, actual.depth, actual.stepHeight));
        Assert.Equal(expected.columnStart, actual.columnStart);
        Assert.Equal(expected.nodeY, actual.nodeY);
        Assert.Equal(expected.nodeColumn, actual.nodeColumn);
    }

    [Fact]
    public void A_baked_level_is_read_back_whole_and_a_changed_level_gets_a_bake_of_its_own()
    {
        using World first = Level(wallX: -2f);
        NavGrid grid = Baked(first);
        string file = Assert.Single(Directory.GetFiles(Path.Combine(_folder, "nav")));
        ulong key = NavBakeCache.Fingerprint(first.GetSystem<PhysicsWorld>(), first.GetSystem<NavigationSystem>().settings, out _);
        AssertSameGrid(grid, NavBakeCache.Read(file, key, first.GetSystem<NavigationSystem>().settings, first.Log)!);
        // A bake made directly, past the navigation system, must match too, so the caching does
        // not alter the result.
        AssertSameGrid(NavMeshBaker.Bake(first.GetSystem<PhysicsWorld>(), first.GetSystem<NavigationSystem>().settings)!, grid);

        using World moved = Level(wallX: 3f);
        NavGrid other = Baked(moved);
        // Two files mean the second level neither reused nor replaced the first one's.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(_folder, "nav")).Length);
        Assert.NotEqual(grid.nodeColumn, other.nodeColumn);
        // The wall now stands where the first level was open.
        Assert.True(first.GetSystem<NavigationSystem>().SamplePosition(new Vector3(5, 0, 0), out NavMeshHit open, 0.1f));
        // x = 5 lies past the first wall's end at 2 but inside the moved wall's -1 to 7, and a
        // reach of 0.1 is too short to snap to ground beside it.
        Assert.False(moved.GetSystem<NavigationSystem>().SamplePosition(new Vector3(5, 0, 0), out _, 0.1f));
        _ = open;
    }

    public static TheoryData<string> Damages => new() { "truncated", "other magic", "other level", "columns out of order", "cell outside its column", "empty" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_cache_file_is_refused_with_one_warning(string damage)
    {
        using World world = Level(wallX: -2f);
        Baked(world);
        string file = Assert.Single(Directory.GetFiles(Path.Combine(_folder, "nav")));
        ulong key = NavBakeCache.Fingerprint(world.GetSystem<PhysicsWorld>(), world.GetSystem<NavigationSystem>().settings, out _);
        byte[] bytes = File.ReadAllBytes(file);
        // The sum is 44. The eight-byte field starts at byte 8 and the three numbers after it at
        // 16, 20 and 24. The write at Header + 4 * 10 lands at byte 84, on the eleventh four-byte
        // value past the header.
        const int Header = 4 + 4 + 8 + 4 * 3 + 4 * 2 + 4 + 4;
        switch (damage)
        {
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            case "other magic": bytes[0] ^= 0xff; break;
            case "other level": bytes[8] ^= 0x01; break;
            case "columns out of order": BitConverter.GetBytes(int.MaxValue / 2).CopyTo(bytes, Header + 4 * 10); break;
            case "cell outside its column": BitConverter.GetBytes(-7).CopyTo(bytes, bytes.Length - 4); break;
            case "empty": bytes = Array.Empty<byte>(); break;
        }
        File.WriteAllBytes(file, bytes);
        int before = world.Log.Entries.Count(e => e.Level == LogLevel.Warning);
        // Refusal is a null result, not an exception, even for a file of no bytes.
        Assert.Null(NavBakeCache.Read(file, key, world.GetSystem<NavigationSystem>().settings, world.Log));
        Assert.Equal(before + 1, world.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(file)));
    }

    /// <summary>A number of the header (by its offset), the value written over it, and what the warning says.</summary>
    public static TheoryData<int, float, string> HostileNumbers => new()
    {
        { 16, float.PositiveInfinity, "a cell size of Infinity" },
        { 16, 1e-45f, "a cell size of 1E-45" },
        { 16, 0.2f, "a cell size of 0.2, not within 0.4 to 20000" },
        { 20, float.NaN, "reaching past the world" },
        { 24, -1e30f, "reaching past the world" },
        { 36, float.NaN, "a step of NaN, not the settings' 0.4" },
        { 36, 0f, "a step of 0, not the settings' 0.4" },
        { 36, -1f, "a step of -1, not the settings' 0.4" },
    };

    /// <summary>
    /// Four bytes at one offset change while the length and the first 16 bytes stay as written, so
    /// the refusal has to come from checking the number itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileNumbers))]
    public void A_cache_file_with_a_sound_header_and_hostile_numbers_is_refused_and_the_level_baked_again(int offset, float value, string reason)
    {
        string file;
        NavGrid good;
        using (World world = Level(wallX: -2f))
        {
            good = Baked(world);
            file = Assert.Single(Directory.GetFiles(Path.Combine(_folder, "nav")));
        }
        byte[] bytes = File.ReadAllBytes(file);
        BitConverter.GetBytes(value).CopyTo(bytes, offset);
        File.WriteAllBytes(file, bytes);

        // Both worlds live in one process. Grids remembered from the first bake are dropped, or
        // the same level could be answered from memory without opening the altered file.
        NavBakeCache.ForgetRun();
        using World next = Level(wallX: -2f);
        AssertSameGrid(good, Baked(next));
        string warning = Assert.Single(next.Log.Entries, e => e.Level == LogLevel.Warning).Message;
        Assert.StartsWith($"Navigation cache {file} ignored (", warning);
        Assert.Contains(reason, warning);
        Assert.EndsWith("); baking the level again", warning);
        // Baked over: the next run reads it back.
        AssertSameGrid(good, NavBakeCache.Read(file, NavBakeCache.Fingerprint(next.GetSystem<PhysicsWorld>(), next.GetSystem<NavigationSystem>().settings, out _),
            next.GetSystem<NavigationSystem>().settings, next.Log)!);
    }
}
