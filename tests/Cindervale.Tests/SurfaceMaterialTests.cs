/*
 * Loads seven named surface materials from the content and checks that each has a main texture of
 * at least 128 pixels a side, tiled by size and shared with no other surface. Load fetches them
 * from the asset store of the world the constructor builds, so that world has to exist first.
 */
using Cindervale.Game;
using Cindervale.Engine;

namespace Cindervale.Cindervale.Tests;

/// <summary>
/// The materials the world is built from: one per surface, each with a texture of its own that is
/// laid per unit of size (so a long wall is not one stretched picture).
/// </summary>
public sealed class SurfaceMaterialTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly GameTestWorld _game;
    private World _world => _game.world;

    public SurfaceMaterialTests()
    {
        _game = new GameTestWorld(new WorldOptions { PersistentDataPath = _dir.Path, RandomSeed = 3 }, GameContentKind.All);
    }

    public void Dispose()
    {
        try
        {
            _game.Dispose();
        }
        finally
        {
            _dir.Dispose();
        }
    }

    private static readonly string[] Surfaces = { "Rock", "Stone", "MossyRock", "MossyStone", "Dirt", "Wood", "Metal" };

    /// <summary>
    /// The cast turns an asset of another type into null, so that case and a null result from the
    /// store both end in the exception that names the material.
    /// </summary>
    private Material Load(string name) =>
        _world.GetSystem<AssetStore>().Load($"materials/{name}.asset.json") as Material
        ?? throw new InvalidOperationException($"materials/{name} is not a material");

    [Fact]
    public void Every_surface_has_its_own_detailed_texture_tiled_by_size()
    {
        var seen = new Dictionary<string, string>();
        foreach (string name in Surfaces)
        {
            Material m = Load(name);
            Texture2D tex = m.mainTexture ?? throw new InvalidOperationException($"{name} has no main texture");
            Assert.True(m.tilesPerUnit > 0f, $"{name} is laid by the mesh's coordinates and stretches on big blocks");
            Assert.True(tex.width >= 128 && tex.height >= 128, $"{name}: {tex.width}×{tex.height} is too coarse to show detail");
            // The pixel data itself is hashed, so the same picture under two file names is still
            // found. The hex string serves as the key because strings compare by value, while byte
            // arrays would compare by reference.
            string pixels = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(tex.GetRawTextureData()));
            Assert.False(seen.TryGetValue(pixels, out string? other), $"{name} wears the same picture as {other}");
            seen[pixels] = name;
        }
    }
}
