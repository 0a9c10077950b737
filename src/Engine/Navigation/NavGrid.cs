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
    }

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

    /// <summary>The cell nearest a point within maxDistance (searched ring by ring), or -1.</summary>
    public int Nearest(Vector3 p, float maxDistance, Func<int, bool>? accept = null)
    {
        ColumnOf(p.x, p.z, out int cx, out int cz);
        int rings = (int)MathF.Ceiling(maxDistance / cellSize) + 1;
        int best = -1;
        float bestD2 = maxDistance * maxDistance;
        for (int ring = 0; ring <= rings; ring++)
        {
            // Once a hit is closer than anything the next ring can hold, stop.
            if (best >= 0 && (ring - 1) * cellSize > MathF.Sqrt(bestD2)) break;
            for (int dz = -ring; dz <= ring; dz++)
                for (int dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Abs(dx) != ring && Math.Abs(dz) != ring) continue;
                    int x = cx + dx, z = cz + dz;
                    if (x < 0 || z < 0 || x >= width || z >= depth) continue;
                    int c = z * width + x;
                    for (int n = columnStart[c]; n < columnStart[c + 1]; n++)
                    {
                        float d2 = (Position(n) - p).sqrMagnitude;
                        if (d2 <= bestD2 && (accept is null || accept(n))) { bestD2 = d2; best = n; }
                    }
                }
        }
        return best;
    }

    /// <summary>
    /// Ground height under (x, z) near a height: blended between the surrounding cell centres on the
    /// same floor so agents walk ramps smoothly. NaN when there is no walkable cell there.
    /// </summary>
    public float HeightAt(float x, float z, float nearY)
    {
        if (!ColumnOf(x, z, out int cx, out int cz)) return float.NaN;
        int own = NodeIn(cx, cz, nearY, stepHeight * 2f + cellSize);
        if (own < 0) return float.NaN;
        float y0 = nodeY[own];
        float fx = (x - minX) / cellSize - 0.5f, fz = (z - minZ) / cellSize - 0.5f;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        float tx = fx - x0, tz = fz - z0;
        float sum = 0f, weight = 0f;
        for (int i = 0; i < 4; i++)
        {
            int xi = x0 + (i & 1), zi = z0 + (i >> 1);
            int n = NodeIn(xi, zi, y0, stepHeight);
            if (n < 0) continue;
            float w = ((i & 1) == 1 ? tx : 1f - tx) * ((i >> 1) == 1 ? tz : 1f - tz);
            sum += nodeY[n] * w;
            weight += w;
        }
        return weight > 1e-4f ? sum / weight : y0;
    }
}
