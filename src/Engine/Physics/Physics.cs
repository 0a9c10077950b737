namespace Cindervale.Engine;

/// <summary>Queries and settings of the current world's physics.</summary>
public static class Physics
{
    /// <summary>
    /// A mask with bit 2 set (value 4), not a layer number; the layer-pair methods below take the
    /// number.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>Every layer but "Ignore Raycast": the default mask of queries.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    /// <summary>
    /// Sets all 32 bits (-1), so it includes layer 2, which the default mask leaves out.
    /// </summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// Looked up again on each access, so a call reaches whichever world is current at that moment,
    /// and a setting stays with the world it was made in.
    /// </summary>
    private static PhysicsWorld Current => World.Current.GetSystem<PhysicsWorld>();

    /// <summary>
    /// Stored per world, starting at (0, -9.81, 0).
    /// </summary>
    public static Vector3 gravity
    {
        get => Current.gravity;
        set => Current.gravity = value;
    }

    /// <summary>Whether queries report trigger colliders unless told otherwise; true by default.</summary>
    public static bool queriesHitTriggers
    {
        get => Current.queriesHitTriggers;
        set => Current.queriesHitTriggers = value;
    }

    /// <summary>
    /// Takes layer numbers 0 to 31 and throws ArgumentOutOfRangeException for others. The pair is
    /// symmetric: (3, 5) sets bit 5 in row 3 and bit 3 in row 5. Queries filter by their own
    /// layerMask and don't consult this matrix.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Current.IgnoreLayerCollision(layer1, layer2, ignore);
    /// <summary>
    /// Returns false for a layer outside 0 to 31, where the setter throws.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Current.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>
    /// Brings the physics index up to date with moved transforms (queries do that themselves) and with
    /// changed collider size fields (otherwise looked at over the next frames in a large level).
    /// </summary>
    public static void SyncTransforms() => Current.SyncAll();

    // ---- rays ----

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Cast(origin, direction, 0f, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The direction is normalised, so its length doesn't scale the reach: (0, 0, 2) with
    /// maxDistance 5 still ends 5 units away. A near-zero direction or a negative or NaN
    /// maxDistance returns false. A lone int in third place binds to maxDistance, so name layerMask
    /// when giving only a mask.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Cast(origin, direction, 0f, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Reports the nearest hit; at equal distance the collider enabled earlier wins. On a miss
    /// hitInfo is left at its default.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Cast(ray.origin, ray.direction, 0f, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Still searches for the nearest hit and then drops it, so it does the same work as the
    /// overload with hitInfo.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Cast(ray.origin, ray.direction, 0f, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, nearest first (equal distances in the order they were enabled).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.CastAll(origin, direction, 0f, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, nearest first, into a list the caller keeps (cleared first).</summary>
    public static void RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.CastAll(origin, direction, 0f, maxDistance, layerMask, queryTriggerInteraction, results);

    /// <summary>
    /// Returns an empty array, not null, when nothing is hit or the direction or distance is
    /// unusable.
    /// </summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.CastAll(ray.origin, ray.direction, 0f, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Whether anything lies on the segment between two points.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Cast(start, end - start, 0f, out _, (end - start).magnitude, layerMask, queryTriggerInteraction);

    // ---- swept spheres ----

    /// <summary>A sphere swept along a ray; the hit point is where the sphere first touches.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Cast(origin, direction, MathF.Max(0f, radius), out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// A negative radius becomes 0, which makes this a plain ray. The distance is how far the
    /// centre travels, while the point lies on the sphere's surface: radius 0.5 moving along +z and
    /// stopped at z = 4.5 by a face with normal (0, 0, -1) gives distance 4.5 and a point at z = 5.
    /// </summary>
    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Cast(ray.origin, ray.direction, MathF.Max(0f, radius), out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Sorted like RaycastAll, by the centre's travel and then by enable order.
    /// </summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.CastAll(origin, direction, MathF.Max(0f, radius), maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider the swept sphere touches, nearest first, into a list the caller keeps (cleared first).</summary>
    public static void SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.CastAll(origin, direction, MathF.Max(0f, radius), maxDistance, layerMask, queryTriggerInteraction, results);

    // ---- overlaps ----

    /// <summary>Colliders touching the sphere, in the order they were enabled.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Overlap(WorldShape.Sphere(position, radius), layerMask, queryTriggerInteraction);

    /// <summary>Colliders touching the oriented box, in the order they were enabled.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Overlap(WorldShape.Box(center, orientation, halfExtents), layerMask, queryTriggerInteraction);

    /// <summary>
    /// Axis-aligned, with the default mask and trigger setting; use the overload with an
    /// orientation to change either. Half extents of (1, 1, 1) cover a box 2 units wide.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) =>
        Current.Overlap(WorldShape.Box(center, Quaternion.identity, halfExtents), DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal);

    /// <summary>
    /// The points are the ends of the inner segment, not the tips: (0, 0, 0) and (0, 1, 0) with
    /// radius 0.5 span y from -0.5 to 1.5.
    /// </summary>
    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Current.Overlap(WorldShape.Capsule(point0, point1, radius), layerMask, queryTriggerInteraction);

    /// <summary>
    /// Runs the full overlap query and looks only at the count, so it doesn't stop at the first
    /// collider found. Triggers count whenever the query reports them.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapSphere(position, radius, layerMask, queryTriggerInteraction).Length > 0;
}
