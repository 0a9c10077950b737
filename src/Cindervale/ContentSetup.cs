using Cindervale.Engine;

namespace Cindervale;

/// <summary>Registers the game's scenes, templates and asset importers with a world.</summary>
public static class ContentSetup
{
    public static void Register(World world)
    {
    }
}
