namespace Cindervale.Engine.Tests.Navigation;

/// <summary>
/// The separation pass against the plain form of its rule: every pair of agents whose cells (as wide as
/// two of the largest radii, taken as the step begins) touch is pushed apart in list order, each agent
/// meeting the later ones in ascending order. Positions must come out bit for bit the same, as a replay
/// depends on them.
/// </summary>
public sealed class AgentSeparationTests
{
    public static TheoryData<string, int, float, bool, int> Crowds => new()
    {
        // name, agents, side of the square they stand in, mixed sizes and floors, seed
        { "a crowd pressed many deep into one spot", 400, 4f, false, 1 },
        { "a loose crowd, most agents alone", 300, 60f, false, 2 },
        { "a few agents on one point", 6, 0f, false, 3 },
        { "mixed sizes, some sitting out, two floors", 250, 10f, true, 4 },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void The_pass_pushes_the_same_pairs_in_the_same_order_as_the_plain_rule(string name, int count, float side, bool mixed, int seed)
    {
        var random = new System.Random(seed);
        var at = new Vector3[count];
        var radius = new float[count];
        for (int i = 0; i < count; i++)
        {
            at[i] = new Vector3((float)random.NextDouble() * side, 0f, (float)random.NextDouble() * side);
            radius[i] = 0.4f;
            if (!mixed) continue;
            if (i % 7 == 0) radius[i] = 1.1f;
            if (i % 11 == 0) radius[i] = float.NaN;
            if (i % 3 == 0) at[i].y = 2f;
        }
        Vector3[] expected = PlainPass(at, radius);

        var pass = new AgentSeparation();
        pass.Grow(count);
        Array.Copy(at, pass.at, count);
        Array.Copy(radius, pass.radius, count);
        float maxRadius = radius.Where(r => !float.IsNaN(r)).Max();
        pass.Run(count, maxRadius);

        int moved = 0;
        for (int i = 0; i < count; i++)
        {
            Assert.True(expected[i].Equals(pass.at[i]), $"{name}: agent {i} at {pass.at[i]}, expected {expected[i]}");
            if (!expected[i].Equals(at[i])) moved++;
        }
        // The table means something only if its crowds really push.
        Assert.True(moved >= Math.Min(count, 4), $"{name}: only {moved} agents were pushed");
    }

    private static Vector3[] PlainPass(Vector3[] start, float[] radius)
    {
        int n = start.Length;
        Vector3[] at = (Vector3[])start.Clone();
        float cell = 2f * radius.Where(r => !float.IsNaN(r)).Max();
        var cx = new int[n];
        var cz = new int[n];
        for (int i = 0; i < n; i++)
        {
            cx[i] = (int)MathF.Floor(at[i].x / cell);
            cz[i] = (int)MathF.Floor(at[i].z / cell);
        }
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
            {
                if (float.IsNaN(radius[i]) || float.IsNaN(radius[j])) continue;
                if (Math.Abs(cx[i] - cx[j]) > 1 || Math.Abs(cz[i] - cz[j]) > 1) continue;
                Vector3 a = at[i], b = at[j];
                Vector3 d = a - b;
                d.y = 0f;
                float min = radius[i] + radius[j];
                float d2 = d.sqrMagnitude;
                if (d2 >= min * min || MathF.Abs(a.y - b.y) > 1.5f) continue;
                float dist = MathF.Sqrt(d2);
                Vector3 dir = dist > 1e-4f ? d / dist : new Vector3(i % 2 == 0 ? 1f : -1f, 0f, 0f);
                Vector3 push = dir * ((min - dist) * 0.5f);
                at[i] = a + push;
                at[j] = b - push;
            }
        return at;
    }
}
