namespace Cindervale.Engine;

/// <summary>An edge a trail can follow: two points in the local space of an object (a blade from hilt to tip).</summary>
[Serializable]
public sealed class TrailEdge
{
    public Transform? transform;
    public Vector3 from;
    public Vector3 to = Vector3.forward;
}
