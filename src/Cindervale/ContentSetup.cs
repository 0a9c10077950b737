using Cindervale.Engine;
using Cindervale.Game.Player;

namespace Cindervale;

/// <summary>Registers the game's asset importers, component classes and scenes with a world.</summary>
public static class ContentSetup
{
    public static void Register(World world)
    {
        // Layer names first: level files name them.
        GameLayers.Register(world);
        TextureImporter.Register(world);
        SpriteImporter.Register(world);
        AnimationImporters.Register(world);
        AudioImporters.Register(world);
        LevelLoader.RegisterContent(world, typeof(Entity).Assembly);
    }
}
