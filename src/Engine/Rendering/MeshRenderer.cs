namespace Cindervale.Engine;

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh with its materials. The array is swapped as a
/// whole (a hit flash keeps the old array and puts it back). <see cref="material"/> makes the
/// renderer its own copy of the first material on first use; <see cref="sharedMaterial"/> never does.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public Material[] sharedMaterials = Array.Empty<Material>();

    /// <summary>Whether this renderer is drawn into the sun's shadow (used by the backend when it has shadows).</summary>
    public bool castShadows = true;

    private readonly HashSet<Material> _own = new(ReferenceEqualityComparer.Instance);

    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (value is null) { sharedMaterials = Array.Empty<Material>(); return; }
            Material[] copy = sharedMaterials.Length > 0 ? (Material[])sharedMaterials.Clone() : new Material[1];
            copy[0] = value;
            sharedMaterials = copy;
        }
    }

    /// <summary>This renderer's own copy of its first material, made on first access.</summary>
    public Material? material
    {
        get
        {
            if (sharedMaterials.Length == 0) return null;
            return Own(0);
        }
        set => sharedMaterial = value;
    }

    /// <summary>Own copies of every material (made as needed); setting replaces the whole array.</summary>
    public Material[] materials
    {
        get
        {
            for (int i = 0; i < sharedMaterials.Length; i++) Own(i);
            return (Material[])sharedMaterials.Clone();
        }
        set => sharedMaterials = value is null ? Array.Empty<Material>() : (Material[])value.Clone();
    }

    /// <summary>Bounds in world space of the mesh under this object's transform.</summary>
    public Bounds bounds
    {
        get
        {
            Mesh? m = GetComponent<MeshFilter>()?.sharedMesh;
            if (m is null) return new Bounds(transform.position, Vector3.zero);
            Bounds local = m.bounds;
            Matrix4x4 w = transform.localToWorldMatrix;
            var result = new Bounds(w.MultiplyPoint3x4(local.center), Vector3.zero);
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3(
                    (i & 1) == 0 ? local.min.x : local.max.x,
                    (i & 2) == 0 ? local.min.y : local.max.y,
                    (i & 4) == 0 ? local.min.z : local.max.z);
                result.Encapsulate(w.MultiplyPoint3x4(corner));
            }
            return result;
        }
    }

    private Material Own(int index)
    {
        Material m = sharedMaterials[index];
        if (m is null || _own.Contains(m)) return m!;
        var mine = new Material(m) { name = m.name + " (Instance)" };
        _own.Add(mine);
        // A fresh array: the one in place may be shared with other renderers (a flash array, say).
        var copy = (Material[])sharedMaterials.Clone();
        copy[index] = mine;
        sharedMaterials = copy;
        return mine;
    }

    protected internal override void OnEnable() => gameObject.world.GetSystem<RenderSystem>().Add(this);
    protected internal override void OnDisable() => gameObject.world.GetSystem<RenderSystem>().Remove(this);
}
