namespace Cindervale.Engine;

/// <summary>Which mesh an object shows: a generated mesh set by code, or a built-in shape named in level data.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>One of <see cref="PrimitiveMeshes.Names"/>: "Box", "BevelBox", "Cylinder", "Cone", "Frustum", "Sphere", "Capsule", "Ramp" or "Plane".</summary>
    public string primitive = "";

    private Mesh? _mesh;
    private string? _reportedPrimitive;

    public Mesh? sharedMesh
    {
        get
        {
            if (_mesh is not null) return _mesh;
            if (string.IsNullOrEmpty(primitive)) return null;
            Mesh? m = IsAttached ? PrimitiveMeshes.Get(gameObject.world, primitive) : PrimitiveMeshes.Create(primitive);
            if (m is null && _reportedPrimitive != primitive)
            {
                _reportedPrimitive = primitive;
                (IsAttached ? gameObject.world.Log : World.CurrentOrNull?.Log)?.Warning($"{name}: unknown primitive mesh '{primitive}' (known: {string.Join(", ", PrimitiveMeshes.Names)})");
            }
            return m;
        }
        set => _mesh = value;
    }

    public Mesh? mesh { get => sharedMesh; set => _mesh = value; }
}
