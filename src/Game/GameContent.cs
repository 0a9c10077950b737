using Cindervale.Game.Common;
using Cindervale.Engine;

namespace Cindervale.Game;

/// <summary>
/// Registers what the game's level files need with a world: the layer names they use, the asset
/// importers, and the game's component classes with the scene list.
/// </summary>
public static class GameContent
{
    public static void Register(World world)
    {
        // Layer names first: level files name them.
        GameLayers.Register(world);
        TextureImporter.Register(world);
        SpriteImporter.Register(world);
        AnimationImporters.Register(world);
        AudioImporters.Register(world);
        LevelLoader.RegisterContent(world, typeof(GameContent).Assembly);
    }
}
