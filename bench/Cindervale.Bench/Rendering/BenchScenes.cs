using Cindervale.Engine;
using Cindervale.Game.Common;
using Cindervale.Game.UI;

namespace Cindervale.Bench.Rendering;

/// <summary>Shipped scenes as the game's --scene starts them, for the drawing benchmarks.</summary>
internal static class BenchScenes
{
    /// <summary>Loads the scene with the player at its start; a scene without a player of its own is entered from the first one.</summary>
    public static void Enter(World world, string scene)
    {
        world.Scenes.LoadNow(scene);
        if (GameObject.FindWithTag(GameNames.PlayerTag) is null)
        {
            world.Scenes.LoadNow(world.Scenes.Catalog.NameAt(1)!);
            GameObject.Find(GameNames.CanvasName)?.GetComponent<UIManager>()?.EnterScene(scene);
        }
    }
}
