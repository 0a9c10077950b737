/*
 * Tests the on-disk cache of baked navigation grids. Level builds a small world whose cache lives
 * in a temporary folder, and Baked runs the navigation system's bake, which leaves a file there.
 * The tests then read that file directly through NavBakeCache.Read with a fingerprint of the
 * level's physics and settings. A good file must match a fresh bake, a changed level must get a
 * file of its own, and a damaged file must be refused.
 */
using Cindervale.Engine;
using Cindervale.Engine.Tests.Physics;

namespace Cindervale.Engine.Tests.Navigation;

/// <summary>Baked grids kept in a folder between runs: read back whole, baked anew when the level changes or the file is damaged.</summary>
public class NavBakeCacheTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each test case, so each gets its own folder and
    /// cannot find another's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cindervale-navcache-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a folder that does not exist throws, hence the check.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private World Level(float wallX)
    {
        var world = new World(new WorldOptions { RandomSeed = 1, PersistentDataPath = _folder, NavigationCachePath = Path.Combine(_folder, "nav") });
        Fixtures.Floor(20f);
        // The wall is 8 wide, so wallX -2 covers x from -6 to 2 and wallX 3 covers -1 to 7. The
        // point at x = 5 is thus open in the first level and blocked in the second.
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
        Assert.Equal((expected.cellSize, expected.minX, expected.minZ, expected.width, expected.depth, expected.stepHeight),
            (actual.cellSize, actual.minX, actual.minZ, actual.width, actual.depth, actual.stepHeight));
        // Array contents are compared element by element, so one shifted cell is enough to fail.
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
        AssertSameGrid(grid, NavBakeCache.Read(file, key, first.Log)!);
        // A bake made straight from the physics world, without the cache, is the reference for
        // what the system handed out.
        AssertSameGrid(NavMeshBaker.Bake(first.GetSystem<PhysicsWorld>(), first.GetSystem<NavigationSystem>().settings)!, grid);

        using World moved = Level(wallX: 3f);
        NavGrid other = Baked(moved);
        // The moved wall changes the fingerprint, so its bake is stored beside the first file
        // instead of replacing it.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(_folder, "nav")).Length);
        Assert.NotEqual(grid.nodeColumn, other.nodeColumn);
        // The wall now stands where the first level was open.
        Assert.True(first.GetSystem<NavigationSystem>().SamplePosition(new Vector3(5, 0, 0), out NavMeshHit open, 0.1f));
        Assert.False(moved.GetSystem<NavigationSystem>().SamplePosition(new Vector3(5, 0, 0), out _, 0.1f));
        _ = open;
    }

    /// <summary>
    /// Each name selects a case in the switch below. A name without a case would leave the file
    /// intact and fail the test.
    /// </summary>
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
        // Adds up to 44 bytes before the arrays. The offsets below depend on this layout, so a
        // change to the file format must be followed here.
        const int header = 4 + 4 + 8 + 4 * 3 + 4 * 2 + 4 + 4;
        switch (damage)
        {
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            case "other magic": bytes[0] ^= 0xff; break;
            case "other level": bytes[8] ^= 0x01; break;
            // Puts a huge value into the eleventh integer after the header, larger than the
            // entries that follow it, so the column starts no longer rise.
            case "columns out of order": BitConverter.GetBytes(int.MaxValue / 2).CopyTo(bytes, header + 4 * 10); break;
            case "cell outside its column": BitConverter.GetBytes(-7).CopyTo(bytes, bytes.Length - 4); break;
            case "empty": bytes = Array.Empty<byte>(); break;
        }
        File.WriteAllBytes(file, bytes);
        int before = world.Log.Entries.Count(e => e.Level == LogLevel.Warning);
        // Damage is reported by a null result and a warning that names the file, not by an
        // exception, so a caller can go on and bake afresh.
        Assert.Null(NavBakeCache.Read(file, key, world.Log));
        Assert.Equal(before + 1, world.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(file)));
    }
}
