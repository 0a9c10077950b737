using Cindervale.Engine;
using Cindervale.Game;
using Cindervale.Game.Common;
using Cindervale.Game.UI;
using RL = Raylib_cs.Raylib;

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

    /// <summary>
    /// Opens the 1280×720 window, loads the scene on a fresh data folder at High and lets it settle for two
    /// seconds, so its draw list is the one a player sees on arrival.
    /// </summary>
    public static World OpenInWindow(string scene, out string dataPath)
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "Cindervale bench");
        if (!RL.IsWindowReady()) throw new InvalidOperationException("No window could be opened; run under xvfb-run");
        RL.SetTargetFPS(0);
        dataPath = Path.Combine(Path.GetTempPath(), "cindervale-bench", Guid.NewGuid().ToString("N"));
        var world = new World(new WorldOptions { RandomSeed = 1, PersistentDataPath = dataPath });
        GameContent.Register(world);
        world.GetSystem<RenderSystem>().HasView = true;
        Enter(world, scene);
        QualitySettings.SetQualityLevel(3);
        world.StepSeconds(2f, 1f / 60f);
        if (world.ActiveScene.name != scene || !world.GetSystem<RenderSystem>().BuildDrawList().hasCamera)
            throw new InvalidOperationException($"{scene} did not load with its camera");
        return world;
    }
}
