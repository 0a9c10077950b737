using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.UI;

namespace Cindervale;

/// <summary>
/// The command line's <c>--scene NAME</c>: any scene of the game starts with the player, camera and HUD.
/// A game scene without a player of its own (one reached only by travel) is entered the way travel enters
/// it: the first game scene brings the player, who arrives at the named scene's first bonfire.
/// </summary>
public static class SceneStart
{
    public static void Load(World world, string scene)
    {
        world.Scenes.LoadNow(scene);
        // Only game scenes (those with an area record) take the player in; the title and the showcase start as they are.
        if (GameObject.FindWithTag(GameNames.AreaTag) is null) return;
        if (GameObject.FindWithTag(GameNames.PlayerTag) is null)
        {
            string? first = world.Scenes.Catalog.NameAt(1);
            if (first is null || first == scene) return;
            world.Scenes.LoadNow(first);
        }
        UIManager? ui = GameObject.Find(GameNames.CanvasName)?.GetComponent<UIManager>();
        if (ui is null) world.Log.Warning($"Scene '{scene}' has no HUD to start in; it starts as it is");
        else ui.EnterScene(scene);
    }
}
