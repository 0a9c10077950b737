using Cindervale.Engine;

namespace Cindervale;

/// <summary>
/// The command line's <c>--bake-navigation DIR</c>: loads every scene and writes its walkable grid into
/// the folder, so the game ships them baked (content/navcache) and no player's first load waits for a bake.
/// </summary>
public static class NavigationBake
{
    public static int Run(World world, string folder, TextWriter stdout, TextWriter stderr)
    {
        bool failed = false;
        try
        {
            foreach (string scene in world.Scenes.Catalog.Names.Order(StringComparer.Ordinal))
            {
                int errors = world.Log.Entries.Count(e => e.Level >= LogLevel.Error);
                world.Scenes.LoadNow(scene);
                // A scene that did not load whole keeps the grid it has.
                if (world.Log.Entries.Count(e => e.Level >= LogLevel.Error) != errors)
                {
                    stderr.WriteLine($"{scene}: did not load cleanly (see the log); its grid is left as it was");
                    failed = true;
                    continue;
                }
                string? file = NavBakeCache.Ship(world, folder);
                stdout.WriteLine(file is null ? $"{scene}: nothing walkable, no grid" : $"{scene}: {file}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            stderr.WriteLine($"The navigation grids could not be written to {folder}: {e.Message}");
            return GameLauncher.ExitFailure;
        }
        return failed ? GameLauncher.ExitFailure : GameLauncher.ExitOk;
    }
}
