using Cindervale.Engine;

namespace Cindervale.Game.Tests;

/// <summary>Worlds for tests that load the game's real content.</summary>
internal static class GameWorlds
{
    /// <summary>A fresh per-user data folder of its own.</summary>
    public static string TempDataPath() => Path.Combine(Path.GetTempPath(), "cindervale-tests", Guid.NewGuid().ToString("N"));

    /// <summary>A world with the game's content registered, on a fresh data folder unless one is given.</summary>
    public static World WithContent(int seed = 1, string? dataPath = null)
    {
        var world = new World(new WorldOptions { RandomSeed = seed, PersistentDataPath = dataPath ?? TempDataPath() });
        GameContent.Register(world);
        return world;
    }
}
