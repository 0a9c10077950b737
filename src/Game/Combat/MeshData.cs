using Cindervale.Engine;

namespace Cindervale.Game.Combat;

/// <summary>The geometry an item picture extrudes to: front vertices then back ones, a UV each, and triangles.</summary>
public readonly record struct MeshData(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] triangles);
