using Cindervale.Engine;

namespace Cindervale;

/// <summary>
/// What the camera's own physics says about a frame: whether the camera is inside something (a sphere of
/// its near plane's size overlaps a solid collider, a figure's included) and whether it sees the player's
/// head (a ray to it meets nothing but the player).
/// </summary>
public static class CameraProbe
{
    /// <summary>The radius of the sphere that holds the near plane: its half diagonal.</summary>
    public static float NearPlaneRadius(float near, float fieldOfViewDegrees, float aspect)
    {
        float halfHeight = near * MathF.Tan(fieldOfViewDegrees * 0.5f * Mathf.Deg2Rad);
        float halfWidth = halfHeight * aspect;
        return MathF.Sqrt(halfHeight * halfHeight + halfWidth * halfWidth);
    }

    public static bool Inside(Vector3 camera, float radius) =>
        Physics.CheckSphere(camera, radius, Physics.AllLayers, QueryTriggerInteraction.Ignore);

    /// <summary>Whether the segment from the camera to the head meets no solid collider outside the player's own.</summary>
    public static bool Sees(Vector3 camera, Vector3 head, Transform player)
    {
        Vector3 toHead = head - camera;
        float distance = toHead.magnitude;
        if (distance < 1e-5f) return true;
        foreach (RaycastHit hit in Physics.RaycastAll(camera, toHead / distance, distance, Physics.AllLayers, QueryTriggerInteraction.Ignore))
        {
            if (hit.transform is { } t && (t == player || t.IsChildOf(player))) continue;
            return false;
        }
        return true;
    }

    /// <summary>The top of the player's capsule, less its radius: where the eyes are.</summary>
    public static Vector3 Head(Transform player)
    {
        if (player.GetComponent<CharacterController>() is { } c)
            return player.TransformPoint(c.center + Vector3.up * MathF.Max(0f, c.height * 0.5f - c.radius * 0.5f));
        return player.position + Vector3.up * 1.6f;
    }
}
