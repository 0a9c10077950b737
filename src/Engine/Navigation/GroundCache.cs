namespace Cindervale.Engine;

/// <summary>
/// What one walker last read of a <see cref="NavGrid"/> to find its ground height: the column under it
/// when that holds a single cell, and the four cells round the point on its floor. An agent stands over
/// the same few cells for several steps running, so it reads them from here instead of the grid.
/// </summary>
internal struct GroundCache
{
    public NavGrid? grid;
    /// <summary>The column whose only cell is at <see cref="columnY"/>; -1 for none.</summary>
    public int column;
    public float columnY;
    public NavGrid? quadGrid;
    public int quadX, quadZ;
    /// <summary>The floor height the four cells were looked up from.</summary>
    public float quadY;
    /// <summary>Bit i set where the i-th cell of the four exists.</summary>
    public int quadCells;
    public float h0, h1, h2, h3;

    public readonly float Height(int i) => i switch { 0 => h0, 1 => h1, 2 => h2, _ => h3 };

    public void SetHeight(int i, float h)
    {
        switch (i)
        {
            case 0: h0 = h; break;
            case 1: h1 = h; break;
            case 2: h2 = h; break;
            default: h3 = h; break;
        }
    }
}
