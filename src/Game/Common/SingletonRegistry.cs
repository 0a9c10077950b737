using Cindervale.Engine;

namespace Cindervale.Game.Common;

/// <summary>
/// The single persistent objects of one world (the player, the camera), kept per world rather than in
/// static fields so that worlds side by side each have their own.
/// </summary>
public sealed class SingletonRegistry : EngineSystem
{
    private readonly Dictionary<string, GameObject> _objects = new();

    /// <summary>The object registered under a key, or null when none is or it was destroyed.</summary>
    public GameObject? Get(string key) => _objects.TryGetValue(key, out GameObject? go) && go != null ? go : null;

    public void Set(string key, GameObject? go)
    {
        if (go is null) _objects.Remove(key);
        else _objects[key] = go;
    }

    /// <summary>Registers the object when the key is free; false when another live object holds it.</summary>
    public bool TryClaim(string key, GameObject go)
    {
        GameObject? current = Get(key);
        if (current is not null && !ReferenceEquals(current, go)) return false;
        _objects[key] = go;
        return true;
    }

    public static SingletonRegistry Of(World world) => world.GetSystem<SingletonRegistry>();
}
