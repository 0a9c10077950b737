/*
 * Builds the boxes, spheres, floors and movers that the physics tests share. Each builder creates
 * a game object, places it, then adds and sizes one collider component, which it returns so a test
 * can adjust it further.
 */
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Physics;

/// <summary>Small builders for physics fixtures placed in the current world.</summary>
internal static class Fixtures
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        // Without a rotation the object keeps the one it was created with.
        if (rotation is { } r) go.transform.rotation = r;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var s = go.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    public static BoxCollider Floor(float size = 100f, float top = 0f) =>
        Box("floor", new Vector3(0f, top - 0.5f, 0f), new Vector3(size, 1f, size));

    public static CharacterController Mover(Vector3 feet, float radius = 0.5f, float height = 2f)
    {
        var go = new GameObject("mover");
        go.transform.position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.radius = radius;
        cc.height = height;
        // Raising the centre by half the height puts the object's position at the capsule's feet,
        // so a mover standing on a floor at 0 has y = 0.
        cc.center = new Vector3(0f, height / 2f, 0f);
        return cc;
    }
}
