namespace Cindervale.Engine;

/// <summary>The nearest point on the navigation mesh found by a sample.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public float distance;
    public bool hit;
}
