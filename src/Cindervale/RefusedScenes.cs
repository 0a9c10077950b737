using Cindervale.Engine;
using Cindervale.Game.Common;
using Cindervale.Game.UI;

namespace Cindervale;

/// <summary>
/// A scene the level loader refuses loads empty (the loader's one line says why), and an empty world
/// is no game: a window goes back to the title, as the pause menu's return does (the save written
/// first, the player and HUD let go); a headless run stops, to end with a failure. The title itself
/// refused leaves nothing to go back to, so that run stops too.
/// </summary>
public sealed class RefusedScenes
{
    private readonly World _world;
    private readonly bool _headless;

    private RefusedScenes(World world, bool headless)
    {
        _world = world;
        _headless = headless;
    }

    /// <summary>The first scene refused this run, or null.</summary>
    public string? Refused { get; private set; }

    /// <summary>Whether the run was stopped for a refused scene.</summary>
    public bool Stopped { get; private set; }

    public static RefusedScenes Watch(World world, bool headless)
    {
        var watch = new RefusedScenes(world, headless);
        world.MakeCurrent();
        SceneManager.sceneLoaded += watch.OnLoaded;
        return watch;
    }

    private void OnLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.loadError is null) return;
        Refused ??= scene.name;
        string? title = _world.Scenes.Catalog.NameAt(0);
        if (_headless || title is null || title == scene.name)
        {
            Stopped = true;
            _world.RequestQuit();
            return;
        }
        _world.Log.Warning($"The scene '{scene.name}' could not be loaded; back to the title");
        // A HUD brought from an earlier scene takes the player back as its own menu does; without one nothing outlived the load.
        if (GameObject.Find(GameNames.CanvasName)?.GetComponent<UIManager>() is { } ui) ui.QuitToTitle();
        else SceneManager.LoadScene(0);
    }
}
