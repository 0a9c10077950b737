using Cindervale.Engine;
using Cindervale.Engine.Tests.Core;
using Cindervale.Engine.Tests.Physics;

namespace Cindervale.Engine.Tests.Navigation;

/// <summary>Ground far larger than any level, or placed far from the origin, still bakes a bounded grid and answers at once.</summary>
public sealed class NavigationBoundsTests : IDisposable
{
    // A hang guard only: the work is bounded by cell counts, not by time.
    private static readonly TimeSpan Hang = TimeSpan.FromSeconds(60);
    private readonly TestHarness _harness = new();

    private World _world => _harness.world;

    public void Dispose() => _harness.Dispose();

    public static TheoryData<float, float> Grounds => new()
    {
        // ground scale, offset of the ground from the origin
        { 1e8f, 0f },
        { 1e20f, 0f },
        { 3e38f, 0f },
        { float.MaxValue, 0f },
        { 40f, 1e8f },
        { 40f, 3e38f },
        { 1e8f, -1e20f },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public async Task A_giant_or_far_ground_bakes_within_the_cell_budget_and_searches_end(float scale, float offset)
    {
        var floor = Fixtures.Box("ground", new Vector3(offset, -0.5f, offset), Vector3.one);
        floor.transform.localScale = new Vector3(scale, 1f, scale);
        var go = new GameObject("agent");
        go.transform.position = new Vector3(offset, 0f, offset);
        var agent = go.AddComponent<NavMeshAgent>();
        var nav = _world.GetSystem<NavigationSystem>();

        Task run = Task.Run(() =>
        {
            _world.MakeCurrent();
            nav.Bake();
            if (nav.Grid is { } g) Assert.True((long)g.width * g.depth <= new NavMeshBuildSettings().maxCells, $"{g.width} x {g.depth} cells");
            NavMesh.SamplePosition(new Vector3(offset, 0f, offset), out NavMeshHit _, 1e4f);
            NavMesh.SamplePosition(new Vector3(-3e38f, 0f, 3e38f), out NavMeshHit _, float.MaxValue);
            agent.SetDestination(new Vector3(offset + 20f, 0f, offset));
            agent.SetDestination(new Vector3(1e30f, 0f, -1e30f));
            _harness.StepFrames(10);
        });
        await run.WaitAsync(Hang);
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level == LogLevel.Error);
    }

    public static TheoryData<Vector3> FallingTargets => new()
    {
        // where a chased body starts falling, each frame 3 units lower
        new Vector3(0f, 0f, 0f),     // straight down through the floor
        new Vector3(14f, 0f, 3f),    // just past the floor's edge
        new Vector3(60f, 0f, -45f),  // far outside the level
    };

    [Theory]
    [MemberData(nameof(FallingTargets))]
    public void A_target_falling_away_below_the_mesh_is_chased_for_a_bounded_cost(Vector3 from)
    {
        Fixtures.Floor(20f);
        var go = new GameObject("agent");
        go.transform.position = new Vector3(-5f, 0f, -5f);
        var agent = go.AddComponent<NavMeshAgent>();
        var nav = _world.GetSystem<NavigationSystem>();
        nav.Bake();
        NavGrid g = nav.Grid!;
        long sweep = (long)g.width * g.depth;
        const int Frames = 300;
        for (int i = 0; i < Frames; i++)
        {
            agent.SetDestination(from + new Vector3(0f, -3f * i, 0f));
            _harness.StepFrames();
        }
        // Searched from the nearest point of the mesh's box, each search looks at a few rings, and an
        // agent plans again for a target off the mesh a few times a second: far less than one sweep of
        // the whole grid a frame, as an exact search from the falling point costs.
        Assert.True(g.columnsVisited < sweep * 3, $"{g.columnsVisited} columns looked at in {Frames} frames, the grid has {sweep}");
        Assert.True(NavMesh.SamplePosition(from + new Vector3(0f, -500f, 0f), out NavMeshHit hit, 1e4f));
        Assert.InRange(hit.distance, 500f, 510f);
        Assert.False(NavMesh.SamplePosition(from + new Vector3(0f, -500f, 0f), out _, 400f));
    }

    /// <summary>A point off a 20 x 20 floor, a search radius, and whether a cell is within it.</summary>
    [Theory]
    [InlineData(13f, 0f, 5f, true)]
    [InlineData(13f, 0f, 2f, false)]
    [InlineData(-12f, -12f, 4f, true)] // off a corner: 2.5 away on both axes
    [InlineData(-12f, -12f, 2f, false)]
    [InlineData(0f, 400f, 1e4f, true)]
    [InlineData(5000f, -5000f, float.MaxValue, true)]
    [InlineData(1e30f, 0f, float.MaxValue, false)] // hundreds of millions of cells off: no search means that
    [InlineData(-3e38f, 3e38f, 1e4f, false)]
    public void The_nearest_cell_to_a_point_off_the_grid_is_its_edge_within_the_radius(float x, float z, float radius, bool found)
    {
        Fixtures.Floor(20f);
        NavGrid grid = _world.GetSystem<NavigationSystem>().Grid!;

        int cell = grid.Nearest(new Vector3(x, 0f, z), radius);

        Assert.Equal(found, cell >= 0);
        if (!found) return;
        // The edge cell straight towards the point: nothing on the grid is closer.
        Vector3 at = grid.Position(cell);
        Assert.Equal(Math.Clamp(x, -10f + grid.cellSize / 2, 10f - grid.cellSize / 2), at.x, 0.5f);
        Assert.Equal(Math.Clamp(z, -10f + grid.cellSize / 2, 10f - grid.cellSize / 2), at.z, 0.5f);
    }
    [Fact]
    public void A_point_over_a_cell_of_its_own_column_always_has_a_nearest_cell()
    {
        // A floor, a platform above part of it and a pillar: columns with two cells, none, and one.
        Fixtures.Floor(20f);
        Fixtures.Box("platform", new Vector3(4, 2.5f, 4), new Vector3(6, 0.5f, 6));
        Fixtures.Box("pillar", new Vector3(-4, 1, -4), new Vector3(2, 2, 2));
        NavGrid grid = _world.GetSystem<NavigationSystem>().Grid!;
        float reach = grid.cellSize;
        int over = 0;
        for (float x = -12f; x <= 12f; x += 0.37f)
            for (float z = -12f; z <= 12f; z += 0.41f)
                foreach (float y in new[] { -0.5f, 0f, 0.3f, 1.4f, 2.75f, 3.1f, 9f, float.NaN })
                {
                    var p = new Vector3(x, y, z);
                    if (!grid.OverOwnCell(p, reach)) continue;
                    over++;
                    Assert.True(grid.Nearest(p, reach) >= 0, $"{p} is over a cell but has no nearest one");
                }
        // The floor, the platform's top and the points just above them count.
        Assert.True(over > 3000, $"{over} points over a cell");
    }
}
