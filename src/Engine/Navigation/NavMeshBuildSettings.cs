namespace Cindervale.Engine;

/// <summary>How the walkable grid is baked: cell size and the agent it is cut for.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Edge of one walkable cell, in units; grown automatically for very large levels.</summary>
    public float cellSize = 0.4f;
    /// <summary>Walls are kept this far from walkable cell centres.</summary>
    public float agentRadius = 0.4f;
    /// <summary>Free height needed above a cell.</summary>
    public float agentHeight = 1.8f;
    /// <summary>Height difference between neighbouring cells that an agent still walks over.</summary>
    public float stepHeight = 0.4f;
    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float maxSlope = 45f;
    /// <summary>Layers whose colliders are walkable geometry and obstacles.</summary>
    public int layerMask = Physics.DefaultRaycastLayers;
    /// <summary>Upper bound on cells; the cell size grows until the level fits.</summary>
    public int maxCells = 2_000_000;
}
