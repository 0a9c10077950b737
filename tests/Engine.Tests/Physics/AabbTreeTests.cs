namespace Cindervale.Engine.Tests.Physics;

/// <summary>The collider tree under a crowd whose boxes move every frame.</summary>
public sealed class AabbTreeTests
{
    [Theory]
    [InlineData(500, 1)]
    [InlineData(4000, 2)]
    public void A_crowd_closing_in_on_one_point_keeps_the_tree_shallow_and_its_answers_right(int count, int seed)
    {
        var random = new System.Random(seed);
        var tree = new AabbTree();
        var centre = new Vector3[count];
        var leaf = new int[count];
        float side = MathF.Sqrt(count) * 3f;
        for (int i = 0; i < count; i++)
        {
            centre[i] = new Vector3((float)random.NextDouble() * side, 1f, (float)random.NextDouble() * side);
            leaf[i] = tree.Insert(Box(centre[i]), i);
        }
        tree.Optimize();
        // Everyone walks towards the middle with a little jostling, as enemies round a player do.
        var middle = new Vector3(side / 2f, 1f, side / 2f);
        int deepest = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            for (int i = 0; i < count; i++)
            {
                Vector3 to = middle - centre[i];
                float d = to.magnitude;
                Vector3 step = d > 0.5f ? to / d * 0.06f : Vector3.zero;
                centre[i] += step + new Vector3((float)random.NextDouble() - 0.5f, 0f, (float)random.NextDouble() - 0.5f) * 0.05f;
                tree.Move(leaf[i], Box(centre[i]));
            }
            tree.Optimize();
            deepest = Math.Max(deepest, tree.Height);
        }
        // A balanced tree of n leaves is about log2(n) deep; twice that leaves room for the heuristic's choices.
        int bound = 2 * (int)MathF.Ceiling(MathF.Log2(count));
        Assert.True(deepest <= bound, $"{count} leaves reached depth {deepest} (bound {bound})");

        // Queries still find exactly the leaves whose boxes overlap, at the middle and at the fringe.
        foreach (Vector3 at in new[] { middle, middle + new Vector3(side / 4f, 0f, 0f), new Vector3(0f, 1f, 0f) })
        {
            var query = new Aabb(at - new Vector3(2f, 2f, 2f), at + new Vector3(2f, 2f, 2f));
            var found = new List<int>();
            tree.Query(query, found);
            var expected = Enumerable.Range(0, count).Where(i => Box(centre[i]).Overlaps(query)).ToHashSet();
            Assert.Superset(expected, found.ToHashSet());
            // A leaf's box was enlarged by its margin and travel (up to 4.1) where it was placed, and the collider
            // may since have moved up to that far inside it.
            Assert.All(found, i => Assert.True(Box(centre[i]).Expanded(8.3f).Overlaps(query), $"leaf {i} far from the query"));
        }
        Assert.Equal(count, tree.LeafCount);
    }

    private static Aabb Box(Vector3 c) => new(c - new Vector3(0.4f, 1f, 0.4f), c + new Vector3(0.4f, 1f, 0.4f));
}
