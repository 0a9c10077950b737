using Cindervale.Engine;

namespace Cindervale.Game.Common;

/// <summary>The physics layers the game's level data names, registered in each world.</summary>
public static class GameLayers
{
    /// <summary>The engine's own "Water" layer: shallow water the footsteps and ground probes know.</summary>
    public const int Water = 4;
    public const int Entities = 8;
    public const int Ground = 9;
    public const int Interactable = 10;
    public const int PlayerBody = 11;
    public const int Obstacle = 12;
    /// <summary>Stone ground: the footsteps sound on rock.</summary>
    public const int Rock = 13;

    public static void Register(World world)
    {
        world.Layers.Define(Entities, GameNames.EntitiesLayer);
        world.Layers.Define(Ground, "Ground");
        world.Layers.Define(Interactable, "Interactable");
        world.Layers.Define(PlayerBody, "Player");
        world.Layers.Define(Obstacle, "Obstacle");
        world.Layers.Define(Rock, "Rock");
    }
}
