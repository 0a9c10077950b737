using Cindervale.Engine.RaylibBackend;

namespace Cindervale.Cindervale.Tests;

/// <summary>
/// The renderer's sort: opaque meshes grouped by material, then by mesh (the copies of one mesh
/// together, for one instanced draw), near to far inside a group; blended ones after all of them,
/// far to near.
/// </summary>
public sealed class DrawOrderTests
{
    [Fact]
    public void Draws_sort_into_material_then_mesh_groups_near_to_far_and_blended_last_far_to_near()
    {
        // (name, key) in the order they must come out.
        var expected = new (string name, long key)[]
        {
            ("material 1, mesh 1, near", DrawOrder.Opaque(1, 1, 0.5f)),
            ("material 1, mesh 1, far", DrawOrder.Opaque(1, 1, 90f)),
            ("material 1, mesh 2, nearer than the far copy above", DrawOrder.Opaque(1, 2, 3f)),
            ("material 1, mesh 2, 0.1 further", DrawOrder.Opaque(1, 2, 3.1f)),
            ("material 1, mesh 300000 (past its bits)", DrawOrder.Opaque(1, 300_000, 1f)),
            ("material 2, mesh 1, nearest of all", DrawOrder.Opaque(2, 1, 0f)),
            ("material 2, mesh 1, beyond the distance range", DrawOrder.Opaque(2, 1, 1e9f)),
            ("material 100001, mesh 1", DrawOrder.Opaque(100_001, 1, 1f)),
            ("blended, far", DrawOrder.Blended(500f)),
            ("blended, 1 mm nearer", DrawOrder.Blended(499.999f)),
            ("blended, near", DrawOrder.Blended(0.2f)),
            ("blended, behind the eye", DrawOrder.Blended(-1f)),
        };
        string[] sorted = expected.Reverse().OrderBy(e => e.key).Select(e => e.name).ToArray();
        Assert.Equal(expected.Select(e => e.name), sorted);
    }
}
