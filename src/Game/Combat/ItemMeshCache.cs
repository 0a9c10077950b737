using Cindervale.Engine;

namespace Cindervale.Game.Combat;

/// <summary>
/// The item meshes made so far, by material (identity), for the whole run: scene loads keep them, so a
/// picture is extruded once however many objects show it.
/// </summary>
public sealed class ItemMeshCache : EngineSystem
{
    private readonly Dictionary<Material, Mesh> _generatedMeshes = new(ReferenceEqualityComparer.Instance);

    public int Count => _generatedMeshes.Count;

    public bool TryGet(Material material, out Mesh mesh) => _generatedMeshes.TryGetValue(material, out mesh!);

    public void Add(Material material, Mesh mesh) => _generatedMeshes[material] = mesh;
}
