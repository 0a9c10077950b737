using Cindervale.Engine.Tests.Core;
using Cindervale.Engine.Tests.Physics;

namespace Cindervale.Engine.Tests.Navigation;

/// <summary>A walker's cached ground look-ups answer exactly what fresh ones do, wherever it walks.</summary>
public sealed class GroundCacheTests : IDisposable
{
    private readonly TestHarness _harness = new();

    public void Dispose() => _harness.Dispose();

    [Fact]
    public void Cached_heights_and_cell_checks_match_fresh_ones_over_ramps_stacked_floors_and_edges()
    {
        Fixtures.Floor(30f);
        // A platform with a ramp up to it, and a slab high enough to walk under: columns of two cells.
        Fixtures.Box("platform", new Vector3(0, 0.75f, 9), new Vector3(6, 1.5f, 6));
        float len = 1.5f / MathF.Sin(20f * Mathf.Deg2Rad);
        var ramp = Fixtures.Box("ramp", Vector3.zero, new Vector3(4, 0.2f, len), Quaternion.Euler(-20, 0, 0));
        ramp.transform.position = new Vector3(0, 0.75f - 0.1f, 6f - MathF.Cos(20f * Mathf.Deg2Rad) * len / 2f);
        Fixtures.Box("slab", new Vector3(-8, 2.6f, 0), new Vector3(5, 0.2f, 5));
        NavGrid grid = _harness.world.GetSystem<NavigationSystem>().Grid!;

        var cache = new GroundCache();
        int stacked = 0, missing = 0, steps = 0;
        var heights = new HashSet<float>();
        // Walkers on the ground, on the slab and up the ramp, in small steps as an agent moves, each
        // looking up near the height it last stood at; one cache serves them all, as it may in turn.
        foreach ((Vector3 from, Vector3 to) in new[]
                 {
                     (new Vector3(-14f, 0f, 0.3f), new Vector3(14f, 0f, 0.3f)),
                     (new Vector3(-8.3f, 2.7f, -3.1f), new Vector3(-7.6f, 2.7f, 3.2f)),
                     (new Vector3(0.1f, 0f, -2f), new Vector3(0.4f, 1.5f, 13f)),
                     (new Vector3(-15.5f, 0f, -15.5f), new Vector3(15.5f, 0f, 15.5f)),
                 })
        {
            float nearY = from.y;
            for (float t = 0f; t <= 1f; t += 0.002f)
            {
                Vector3 p = Vector3.Lerp(from, to, t);
                float fresh = grid.HeightAt(p.x, p.z, nearY);
                float cached = grid.HeightAt(p.x, p.z, nearY, ref cache);
                Assert.True(fresh.Equals(cached), $"at {p} near {nearY}: cached {cached}, fresh {fresh}");
                // Standing where it looked (or a little above): the check of its own column agrees too.
                foreach (float lift in new[] { 0f, 0.3f })
                {
                    var at = new Vector3(p.x, (float.IsNaN(fresh) ? nearY : fresh) + lift, p.z);
                    Assert.Equal(grid.OverOwnCell(at, grid.cellSize), grid.OverOwnCell(at, grid.cellSize, ref cache));
                    // A sight walk's read of the floor in the column finds the cell the full look-up finds.
                    if (!grid.ColumnOf(at.x, at.z, out int fx, out int fz)) continue;
                    int node = grid.NodeIn(fx, fz, at.y, grid.stepHeight);
                    Assert.Equal(node < 0 ? float.NaN : grid.nodeY[node], grid.FloorIn(fx, fz, at.y, grid.stepHeight));
                }
                steps++;
                if (float.IsNaN(fresh)) { missing++; continue; }
                heights.Add(fresh);
                if (grid.ColumnOf(p.x, p.z, out int cx, out int cz) && grid.columnStart[cz * grid.width + cx + 1] - grid.columnStart[cz * grid.width + cx] > 1) stacked++;
                nearY = fresh;
            }
        }
        // The walk means something only if it met slopes, stacked floors and the edge of the mesh.
        Assert.True(heights.Count > 20, $"only {heights.Count} heights over {steps} steps");
        Assert.True(stacked > 10, $"only {stacked} steps over stacked floors");
        Assert.True(missing > 10, $"only {missing} steps off the mesh");
    }
}
