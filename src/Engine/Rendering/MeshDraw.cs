namespace Cindervale.Engine;

/// <summary>One mesh to draw with one material under a world matrix (engine space).</summary>
public readonly record struct MeshDraw(Mesh Mesh, Material Material, Matrix4x4 LocalToWorld, float Distance, bool CastShadows = true);
