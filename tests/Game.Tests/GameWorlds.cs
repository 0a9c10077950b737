using Cindervale.Engine;

namespace Cindervale.Game.Tests;

/// <summary>Worlds for tests that load the game's real content.</summary>
internal static class GameWorlds
{
    /// <summary>A fresh per-user data folder of its own.</summary>
    public static string TempDataPath() => TestDataFolder.New();

    /// <summary>
    /// A world with the game's content registered, on a fresh data folder unless one is given. The
    /// caller removes the folder; <see cref="GameTestWorld"/> does that itself and is the one to use.
    /// </summary>
    public static World WithContent(int seed = 1, string? dataPath = null)
    {
        var world = new World(new WorldOptions { RandomSeed = seed, PersistentDataPath = dataPath ?? TempDataPath() });
        GameTestWorld.Register(world, GameContentKind.All);
        return world;
    }
}
