namespace Cindervale.Engine;

/// <summary>The current world's navigation mesh.</summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    private static NavigationSystem Current => World.Current.GetSystem<NavigationSystem>();

    public static NavMeshBuildSettings settings => Current.settings;

    /// <summary>Bakes the mesh again from the current static colliders.</summary>
    public static void Bake() => Current.Bake();

    /// <summary>The point of the mesh nearest to a point, within maxDistance.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas) =>
        Current.SamplePosition(sourcePosition, out hit, maxDistance);

    /// <summary>Corners of a path between two points on the mesh; empty when either end is off it.</summary>
    public static Vector3[] CalculatePath(Vector3 source, Vector3 target)
    {
        NavigationSystem nav = Current;
        NavPathfinder? finder = nav.Finder;
        if (finder is null) return Array.Empty<Vector3>();
        if (!nav.SamplePosition(source, out NavMeshHit from, 2f) || !nav.SamplePosition(target, out NavMeshHit to, 2f)) return Array.Empty<Vector3>();
        var corners = new List<Vector3>();
        int a = finder.Grid.Nearest(from.position, 2f), b = finder.Grid.Nearest(to.position, 2f);
        return finder.FindPath(from.position, a, to.position, b, corners) ? corners.ToArray() : Array.Empty<Vector3>();
    }
}
