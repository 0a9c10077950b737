namespace Cindervale.Engine;

/// <summary>The visible volume of a perspective camera, for discarding bounding spheres that cannot be seen.</summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 _position;
    private readonly Quaternion _inverse;
    private readonly float _near, _far;
    private readonly float _cosH, _sinH, _cosV, _sinV;

    public ViewFrustum(Vector3 position, Quaternion rotation, float fovDegrees, float aspect, float near, float far)
    {
        _position = position;
        _inverse = Quaternion.Inverse(rotation);
        _near = near;
        _far = far;
        float halfV = fovDegrees * 0.5f * Mathf.Deg2Rad;
        float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        _cosH = MathF.Cos(halfH); _sinH = MathF.Sin(halfH);
        _cosV = MathF.Cos(halfV); _sinV = MathF.Sin(halfV);
    }

    /// <summary>False when the sphere lies wholly outside; the distance is from the camera to the centre.</summary>
    public bool MayContain(Vector3 centre, float radius, out float distance)
    {
        Vector3 p = _inverse * (centre - _position);
        distance = p.magnitude;
        if (p.z + radius < _near || p.z - radius > _far) return false;
        // Side planes pass through the eye; their outward normals lean back from the view axis.
        if (p.x * _cosH - p.z * _sinH > radius) return false;
        if (-p.x * _cosH - p.z * _sinH > radius) return false;
        if (p.y * _cosV - p.z * _sinV > radius) return false;
        if (-p.y * _cosV - p.z * _sinV > radius) return false;
        return true;
    }
}
