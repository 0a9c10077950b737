namespace Cindervale.Engine;

/// <summary>
/// Bakes the walkable grid from the level's static colliders: every enabled, solid collider on the
/// walkable layers that is not moved by physics (no rigid body), is not a character mover and does
/// not belong to a navigation agent. Each column is probed straight down; every upward-facing
/// surface no steeper than the slope limit, with room for the agent above it, becomes a cell.
/// </summary>
internal static class NavMeshBaker
{
    private struct AllHits : IAabbRayVisitor
    {
        public WorldShape[] shapes;
        public Vector3 origin;
        public List<(float t, Vector3 n)> hits;

        public float Visit(int item, float maxDistance)
        {
            if (ShapeMath.Raycast(shapes[item], origin, Vector3.down, maxDistance, out float t, out Vector3 n)) hits.Add((t, n));
            return maxDistance;
        }
    }

    public static bool IsSource(Collider c, int layerMask, Scene persistent) =>
        !c.isTrigger && c is not CharacterController && (layerMask & (1 << c.gameObject.layer)) != 0
        && !ReferenceEquals(c.gameObject.scene, persistent)
        && c.gameObject.GetComponentInParent<Rigidbody>(includeInactive: true) is null
        && c.gameObject.GetComponentInParent<NavMeshAgent>(includeInactive: true) is null
        && c.gameObject.GetComponentInParent<CharacterController>(includeInactive: true) is null;

    public static NavGrid? Bake(PhysicsWorld physics, NavMeshBuildSettings settings)
    {
        physics.Sync();
        Scene persistent = physics.World.Scenes.PersistentScene;
        // Only what lies in the world is baked: a collider reaching past it (or with no finite size at
        // all) is cut to the world's box, so no level bakes a grid larger than the world.
        Aabb world = WorldBounds.Box;
        var shapes = new List<WorldShape>();
        var clipped = new List<Aabb>();
        foreach (Collider c in physics.AllColliders())
        {
            if (!IsSource(c, settings.layerMask, persistent)) continue;
            Aabb b = c.shape.Bounds;
            b = new Aabb(Vector3.Max(b.min, world.min), Vector3.Min(b.max, world.max));
            if (!(b.min.x <= b.max.x && b.min.y <= b.max.y && b.min.z <= b.max.z)) continue;
            shapes.Add(c.shape);
            clipped.Add(b);
        }
        if (shapes.Count == 0) return null;

        var tree = new AabbTree { Margin = 0f };
        Aabb bounds = clipped[0];
        for (int i = 0; i < shapes.Count; i++)
        {
            tree.Insert(clipped[i], i);
            bounds = Aabb.Union(bounds, clipped[i]);
        }
        tree.Optimize();
        WorldShape[] shapeArray = shapes.ToArray();

        float cell = MathF.Max(0.05f, settings.cellSize);
        Vector3 ext = bounds.max - bounds.min;
        long budget = Math.Max(1, settings.maxCells);
        while (Math.Floor(ext.x / (double)cell + 1) * Math.Floor(ext.z / (double)cell + 1) > budget) cell *= 1.5f;
        int width = Math.Max(1, (int)MathF.Ceiling(ext.x / cell));
        int depth = Math.Max(1, (int)MathF.Ceiling(ext.z / cell));

        float cosSlope = MathF.Cos(Math.Clamp(settings.maxSlope, 0f, 90f) * Mathf.Deg2Rad);
        float radius = MathF.Max(0.01f, settings.agentRadius);
        float step = MathF.Max(0f, settings.stepHeight);
        float top = bounds.max.y + 1f, length = ext.y + 2f;

        var columnStart = new int[width * depth + 1];
        var heights = new List<float>();
        var columns = new List<int>();
        var hits = new List<(float t, Vector3 n)>();
        var candidates = new List<int>();
        for (int cz = 0; cz < depth; cz++)
            for (int cx = 0; cx < width; cx++)
            {
                int column = cz * width + cx;
                columnStart[column] = heights.Count;
                float x = bounds.min.x + (cx + 0.5f) * cell, z = bounds.min.z + (cz + 0.5f) * cell;
                var origin = new Vector3(x, top, z);
                hits.Clear();
                var visitor = new AllHits { shapes = shapeArray, origin = origin, hits = hits };
                tree.Raycast(origin, Vector3.down, length, 0f, ref visitor);
                hits.Sort(static (a, b) => a.t.CompareTo(b.t));
                float last = float.NaN;
                // Lowest first, so cells of one column are in rising order.
                for (int h = hits.Count - 1; h >= 0; h--)
                {
                    if (hits[h].n.y < cosSlope) continue;
                    float y = top - hits[h].t;
                    if (!float.IsNaN(last) && MathF.Abs(y - last) < 0.01f) continue;
                    if (!HasRoom(tree, shapeArray, candidates, new Vector3(x, y, z), radius, step, settings.agentHeight)) continue;
                    heights.Add(y);
                    columns.Add(column);
                    last = y;
                }
            }
        columnStart[width * depth] = heights.Count;
        return new NavGrid(cell, bounds.min.x, bounds.min.z, width, depth, MathF.Max(step, 0.01f), columnStart, heights.ToArray(), columns.ToArray());
    }

    /// <summary>Whether an upright capsule of the agent, raised by the step height, fits above the point.</summary>
    private static bool HasRoom(AabbTree tree, WorldShape[] shapes, List<int> candidates, Vector3 ground, float radius, float step, float height)
    {
        Vector3 a = ground + Vector3.up * (step + radius);
        Vector3 b = ground + Vector3.up * MathF.Max(step + radius, height - radius);
        WorldShape agent = WorldShape.Capsule(a, b, radius);
        candidates.Clear();
        tree.Query(agent.Bounds, candidates);
        foreach (int i in candidates)
            if (ShapeMath.Overlaps(agent, shapes[i])) return false;
        return true;
    }
}
