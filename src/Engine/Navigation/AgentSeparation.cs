namespace Cindervale.Engine;

/// <summary>
/// Keeps a crowd of agents apart within one simulation step, working on flat arrays of their planned
/// positions and radii that the navigation system fills while it steers them.
/// </summary>
internal sealed class AgentSeparation
{
    /// <summary>Planned positions, moved apart by <see cref="Run"/>.</summary>
    public Vector3[] at = Array.Empty<Vector3>();
    /// <summary>Radii; NaN for an agent that takes no part this step.</summary>
    public float[] radius = Array.Empty<float>();

    public void Grow(int size)
    {
        at = new Vector3[size];
        radius = new float[size];
        _cellOf = new int[size];
        _cellItems = new int[size];
    }

    /// <summary>
    /// Agents closer than their radii push each other apart, half the overlap each. Pairs are looked
    /// up in cells as wide as the largest pair's reach (two of the largest radii) over the box the
    /// agents stand in, so every pair touching as the step begins lies in neighbouring cells. The cells
    /// are filled by counting, so a crowd costs in proportion to its size without sorting it and the
    /// frame allocates nothing. Agents with a NaN radius sit this out (inactive ones are marked so).
    /// </summary>
    public void Run(int n, float maxRadius)
    {
        if (n < 2 || !(maxRadius > 0f)) return;
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            if (float.IsNaN(radius[i])) continue;
            Vector3 p = at[i];
            if (p.x < minX) minX = p.x;
            if (p.x > maxX) maxX = p.x;
            if (p.z < minZ) minZ = p.z;
            if (p.z > maxZ) maxZ = p.z;
        }
        if (!(minX <= maxX && minZ <= maxZ)) return;

        // Agents spread thinly over a large level get coarser cells, so the grid stays in proportion to the crowd.
        float cellSize = maxRadius * 2f;
        double cap = 8.0 * n + 1024.0;
        if (Columns(minX, maxX, cellSize) * Columns(minZ, maxZ, cellSize) > cap)
            cellSize = MathF.Max(cellSize, MathF.Max(maxX - minX, maxZ - minZ) / (MathF.Floor(MathF.Sqrt((float)cap)) - 4f));
        // A ring of empty cells round the box lets every agent look at its eight neighbours unchecked.
        long x0 = CellOf(minX, cellSize) - 1L, z0 = CellOf(minZ, cellSize) - 1L;
        int width = (int)Math.Min(Columns(minX, maxX, cellSize), cap), depth = (int)Math.Min(Columns(minZ, maxZ, cellSize), cap);
        int cells = width * depth;
        if (_cellStart.Length < cells + 2) _cellStart = new int[Math.Max(cells + 2, _cellStart.Length * 2)];
        int[] start = _cellStart, cellOf = _cellOf, items = _cellItems;
        Array.Clear(start, 0, cells + 2);
        for (int i = 0; i < n; i++)
        {
            if (float.IsNaN(radius[i])) continue;
            long cx = Math.Clamp(CellOf(at[i].x, cellSize) - x0, 1L, width - 2L), cz = Math.Clamp(CellOf(at[i].z, cellSize) - z0, 1L, depth - 2L);
            int c = (int)cz * width + (int)cx;
            cellOf[i] = c;
            start[c + 2]++;
        }
        // Counting placement: cell c's agents end up at start[c] .. start[c + 1], in ascending order,
        // and the three cells of a row side by side.
        for (int c = 2; c < cells + 2; c++) start[c] += start[c - 1];
        for (int i = 0; i < n; i++)
            if (!float.IsNaN(radius[i])) items[start[cellOf[i] + 1]++] = i;

        // Each agent meets the later agents of its neighbouring cells in list order, as a full pass over
        // the pairs would. A cell's agents sit in list order and the agents are taken in list order, so a
        // cursor per cell passes the earlier ones for good, and the (at most nine) runs beyond the cursors
        // are merged rather than gathered and sorted: a crowd pressed tight round its target then costs in
        // proportion to its pairs, not their square.
        if (_cursor.Length < cells + 2) _cursor = new int[_cellStart.Length];
        int[] cursor = _cursor;
        Array.Copy(start, cursor, cells + 2);
        Span<int> runAt = stackalloc int[9], runEnd = stackalloc int[9];
        for (int i = 0; i < n; i++)
        {
            float ri = radius[i];
            if (float.IsNaN(ri)) continue;
            // The agent's own place is carried from pair to pair; no later agent of the pass is this one.
            Vector3 a = at[i];
            int runs = 0;
            for (int row = cellOf[i] - width, last = cellOf[i] + width; row <= last; row += width)
                for (int c = row - 1; c <= row + 1; c++)
                {
                    int k = cursor[c], end = start[c + 1];
                    while (k < end && items[k] <= i) k++;
                    cursor[c] = k;
                    if (k == end) continue;
                    runAt[runs] = k;
                    runEnd[runs++] = end;
                }
            while (runs > 0)
            {
                int first = 0;
                for (int r = 1; r < runs; r++)
                    if (items[runAt[r]] < items[runAt[first]]) first = r;
                int j = items[runAt[first]];
                if (++runAt[first] == runEnd[first])
                {
                    runs--;
                    runAt[first] = runAt[runs];
                    runEnd[first] = runEnd[runs];
                }
                Vector3 b = at[j];
                Vector3 d = a - b;
                d.y = 0f;
                float min = ri + radius[j];
                float d2 = d.sqrMagnitude;
                if (d2 >= min * min || MathF.Abs(a.y - b.y) > 1.5f) continue;
                float dist = MathF.Sqrt(d2);
                Vector3 dir = dist > 1e-4f ? d / dist : new Vector3(i % 2 == 0 ? 1f : -1f, 0f, 0f);
                Vector3 push = dir * ((min - dist) * 0.5f);
                a += push;
                at[j] = b - push;
            }
            at[i] = a;
        }
    }

    /// <summary>Cells across a span, with the empty ring on both sides.</summary>
    private static double Columns(float min, float max, float size) => (double)CellOf(max, size) - CellOf(min, size) + 3.0;

    private int[] _cellOf = Array.Empty<int>(), _cellStart = Array.Empty<int>(), _cellItems = Array.Empty<int>();
    private int[] _cursor = Array.Empty<int>();

    private static int CellOf(float v, float size) => (int)MathF.Floor(v / size);
}
