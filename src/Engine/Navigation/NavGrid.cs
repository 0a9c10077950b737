namespace Cindervale.Engine;

/// <summary>
/// The baked navigation mesh: a grid of columns, each holding the heights of its walkable cells
/// (several where floors lie above each other). Neighbours are the eight surrounding columns' cells
/// within a step of height.
/// </summary>
internal sealed class NavGrid
{
    public readonly float cellSize;
    public readonly float minX, minZ;
    public readonly int width, depth;
    public readonly float stepHeight;
    /// <summary>Nodes of column c are columnStart[c] .. columnStart[c + 1] - 1.</summary>
    public readonly int[] columnStart;
    public readonly float[] nodeY;
    public readonly int[] nodeColumn;

    public NavGrid(float cellSize, float minX, float minZ, int width, int depth, float stepHeight, int[] columnStart, float[] nodeY, int[] nodeColumn)
    {
        this.cellSize = cellSize;
        this.minX = minX;
        this.minZ = minZ;
        this.width = width;
        this.depth = depth;
        this.stepHeight = stepHeight;
        this.columnStart = columnStart;
        this.nodeY = nodeY;
        this.nodeColumn = nodeColumn;
        _minY = float.PositiveInfinity;
        _maxY = float.NegativeInfinity;
        foreach (float y in nodeY) { _minY = MathF.Min(_minY, y); _maxY = MathF.Max(_maxY, y); }
        _columnY = new float[width * depth];
        for (int c = 0; c < _columnY.Length; c++)
        {
            int cells = columnStart[c + 1] - columnStart[c];
            _columnY[c] = cells == 1 ? nodeY[columnStart[c]] : cells == 0 ? float.NaN : float.PositiveInfinity;
        }
    }

    // Per column: the height of its only cell, NaN for none, +infinity for several. A walk along a line
    // (a sight check) reads one array instead of the column's range and its cells.
    private readonly float[] _columnY;

    /// <summary>
    /// The height of the cell <see cref="NodeIn"/> would find in a column inside the grid, or NaN for none.
    /// </summary>
    public float FloorIn(int cx, int cz, float y, float maxDy)
    {
        float h = _columnY[cz * width + cx];
        if (float.IsPositiveInfinity(h))
        {
            int n = NodeIn(cx, cz, y, maxDy);
            return n < 0 ? float.NaN : nodeY[n];
        }
        return MathF.Abs(h - y) <= maxDy ? h : float.NaN;
    }

    private readonly float _minY, _maxY;

    /// <summary>Columns looked at by Nearest so far: the work a search costs.</summary>
    internal long columnsVisited;

    public int NodeCount => nodeY.Length;

    public int ColumnX(int column) => column % width;
    public int ColumnZ(int column) => column / width;

    public Vector3 Position(int node)
    {
        int c = nodeColumn[node];
        return new Vector3(minX + (ColumnX(c) + 0.5f) * cellSize, nodeY[node], minZ + (ColumnZ(c) + 0.5f) * cellSize);
    }

    public bool ColumnOf(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - minX) / cellSize);
        cz = (int)MathF.Floor((z - minZ) / cellSize);
        return cx >= 0 && cz >= 0 && cx < width && cz < depth;
    }

    /// <summary>The cell of a column whose height is nearest y, if within maxDy.</summary>
    public int NodeIn(int cx, int cz, float y, float maxDy)
    {
        if (cx < 0 || cz < 0 || cx >= width || cz >= depth) return -1;
        int c = cz * width + cx;
        int best = -1;
        float bestDy = maxDy;
        for (int n = columnStart[c]; n < columnStart[c + 1]; n++)
        {
            float dy = MathF.Abs(nodeY[n] - y);
            if (dy <= bestDy) { bestDy = dy; best = n; }
        }
        return best;
    }

    /// <summary>The neighbour of a cell in the given column offset, or -1.</summary>
    public int Neighbour(int node, int dx, int dz)
    {
        int c = nodeColumn[node];
        return NodeIn(ColumnX(c) + dx, ColumnZ(c) + dz, nodeY[node], stepHeight);
    }

    /// <summary>
    /// The cell nearest a point within maxDistance (searched ring by ring), or -1; also -1 for a point
    /// hundreds of millions of cells off the grid, further than any search is meant to reach.
    /// </summary>
    public int Nearest(Vector3 p, float maxDistance, Func<int, bool>? accept = null)
    {
        if (!(maxDistance >= 0f) || !float.IsFinite(p.x) || !float.IsFinite(p.z) || NodeCount == 0) return -1;
        // A point outside the box of walkable cells (a body falling far below every floor, a target
        // past the walls) is searched from its nearest point in the box: no cell is nearer the
        // point than to that one, and the search there ends within a few rings instead of
        // sweeping the whole grid for a cell a few hundred metres off.
        Vector3 q = new(Math.Clamp(p.x, minX, minX + width * cellSize), float.IsFinite(p.y) ? Math.Clamp(p.y, _minY, _maxY) : _minY,
            Math.Clamp(p.z, minZ, minZ + depth * cellSize));
        if ((q - p).sqrMagnitude > (double)maxDistance * maxDistance) return -1;
        if (q != p)
        {
            int n = Nearest(q, maxDistance, accept);
            return n >= 0 && (Position(n) - p).sqrMagnitude <= (double)maxDistance * maxDistance ? n : -1;
        }
        // The point is inside the grid's box now (its far faces sit one column past the last), so
        // only the rings that reach the grid are walked and a huge search radius costs no more than
        // the grid itself.
        double fx = Math.Floor((p.x - minX) / cellSize), fz = Math.Floor((p.z - minZ) / cellSize);
        double firstRing = Math.Max(Gap(fx, width), Gap(fz, depth));
        double lastRing = Math.Min(Math.Ceiling(maxDistance / (double)cellSize) + 1,
            Math.Max(Math.Max(fx, width - 1 - fx), Math.Max(fz, depth - 1 - fz)));
        if (!(firstRing <= lastRing)) return -1;
        int cx = (int)fx, cz = (int)fz;
        int best = -1;
        float bestD2 = maxDistance * maxDistance;
        for (int ring = (int)firstRing; ring <= (int)lastRing; ring++)
        {
            // Once a hit is closer than anything the next ring can hold, stop.
            if (best >= 0 && (ring - 1) * cellSize > MathF.Sqrt(bestD2)) break;
            for (int dz = Math.Max(-ring, -cz), lastDz = Math.Min(ring, depth - 1 - cz); dz <= lastDz; dz++)
            {
                int z = cz + dz;
                if (Math.Abs(dz) == ring)
                {
                    for (int x = Math.Max(0, cx - ring), end = Math.Min(width - 1, cx + ring); x <= end; x++)
                        Visit(z * width + x, p, accept, ref best, ref bestD2);
                }
                else
                {
                    // Inside rows of a ring hold only its two ends.
                    if (cx - ring >= 0 && cx - ring < width) Visit(z * width + cx - ring, p, accept, ref best, ref bestD2);
                    if (ring > 0 && cx + ring >= 0 && cx + ring < width) Visit(z * width + cx + ring, p, accept, ref best, ref bestD2);
                }
            }
        }
        return best;
    }

    /// <summary>
    /// Whether the column under a point inside the grid's box holds a cell within maxDistance of it:
    /// Nearest then finds a cell too (perhaps a nearer one in the next column), without its ring search.
    /// </summary>
    public bool OverOwnCell(Vector3 p, float maxDistance)
    {
        if (!(p.y >= _minY && p.y <= _maxY) || !ColumnOf(p.x, p.z, out int cx, out int cz)) return false;
        float max2 = maxDistance * maxDistance;
        int c = cz * width + cx;
        for (int n = columnStart[c]; n < columnStart[c + 1]; n++)
            if ((Position(n) - p).sqrMagnitude <= max2) return true;
        return false;
    }

    /// <summary>
    /// The same answer, taking the column from a walker's cache when it is the one-cell column the walker
    /// last stood over, so a crowd checking where it stands each frame leaves the grid's arrays alone.
    /// </summary>
    public bool OverOwnCell(Vector3 p, float maxDistance, ref GroundCache cache)
    {
        if (!(p.y >= _minY && p.y <= _maxY) || !ColumnOf(p.x, p.z, out int cx, out int cz)) return false;
        int c = cz * width + cx;
        if (!ReferenceEquals(cache.grid, this) || cache.column != c) return OverOwnCell(p, maxDistance);
        var cell = new Vector3(minX + (cx + 0.5f) * cellSize, cache.columnY, minZ + (cz + 0.5f) * cellSize);
        return (cell - p).sqrMagnitude <= maxDistance * maxDistance;
    }

    private void Visit(int column, Vector3 p, Func<int, bool>? accept, ref int best, ref float bestD2)
    {
        columnsVisited++;
        for (int n = columnStart[column]; n < columnStart[column + 1]; n++)
        {
            float d2 = (Position(n) - p).sqrMagnitude;
            if (d2 <= bestD2 && (accept is null || accept(n))) { bestD2 = d2; best = n; }
        }
    }

    /// <summary>Columns between a column index and the grid's range 0 .. size - 1 (0 inside it).</summary>
    private static double Gap(double at, int size) => at < 0 ? -at : at > size - 1 ? at - (size - 1) : 0;

    /// <summary>
    /// Ground height under (x, z) near a height: blended between the surrounding cell centres on the
    /// same floor so agents walk ramps smoothly. NaN when there is no walkable cell there.
    /// </summary>
    public float HeightAt(float x, float z, float nearY)
    {
        var once = new GroundCache { column = -1 };
        return HeightAt(x, z, nearY, ref once);
    }

    /// <summary>
    /// The same height, reading the cells a walker read last time from its cache where they are the same
    /// ones; the answer is exactly what a fresh look-up gives.
    /// </summary>
    public float HeightAt(float x, float z, float nearY, ref GroundCache cache)
    {
        if (!ColumnOf(x, z, out int cx, out int cz)) return float.NaN;
        float maxDy = stepHeight * 2f + cellSize;
        int c = cz * width + cx;
        float y0;
        if (ReferenceEquals(cache.grid, this) && cache.column == c)
        {
            // A column of one cell: the look-up finds that cell exactly when it lies within reach.
            if (!(MathF.Abs(cache.columnY - nearY) <= maxDy)) return float.NaN;
            y0 = cache.columnY;
        }
        else
        {
            int own = NodeIn(cx, cz, nearY, maxDy);
            if (own < 0) return float.NaN;
            y0 = nodeY[own];
            cache.grid = this;
            cache.column = columnStart[c + 1] - columnStart[c] == 1 ? c : -1;
            cache.columnY = y0;
        }
        float fx = (x - minX) / cellSize - 0.5f, fz = (z - minZ) / cellSize - 0.5f;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        float tx = fx - x0, tz = fz - z0;
        if (!ReferenceEquals(cache.quadGrid, this) || cache.quadX != x0 || cache.quadZ != z0 ||
            BitConverter.SingleToInt32Bits(cache.quadY) != BitConverter.SingleToInt32Bits(y0))
        {
            int cells = 0;
            for (int i = 0; i < 4; i++)
            {
                int n = NodeIn(x0 + (i & 1), z0 + (i >> 1), y0, stepHeight);
                if (n < 0) continue;
                cells |= 1 << i;
                cache.SetHeight(i, nodeY[n]);
            }
            cache.quadGrid = this;
            cache.quadX = x0;
            cache.quadZ = z0;
            cache.quadY = y0;
            cache.quadCells = cells;
        }
        float sum = 0f, weight = 0f;
        for (int i = 0; i < 4; i++)
        {
            if ((cache.quadCells & (1 << i)) == 0) continue;
            float w = ((i & 1) == 1 ? tx : 1f - tx) * ((i >> 1) == 1 ? tz : 1f - tz);
            sum += cache.Height(i) * w;
            weight += w;
        }
        return weight > 1e-4f ? sum / weight : y0;
    }
}
