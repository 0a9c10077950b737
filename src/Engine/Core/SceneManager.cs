namespace Cindervale.Engine;

/// <summary>Loads scenes (at the end of the frame), reports the active scene and the scene-loaded event.</summary>
public static class SceneManager
{
    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => World.Current.Scenes.sceneLoaded += value;
        remove => World.Current.Scenes.sceneLoaded -= value;
    }

    public static Scene GetActiveScene() => World.Current.Scenes.ActiveScene;
    public static int sceneCountInBuildSettings => World.Current.Scenes.Catalog.BuildList.Count;

    /// <summary>Replaces the current scene by the named one at the end of this frame.</summary>
    public static void LoadScene(string sceneName) => World.Current.Scenes.RequestLoad(sceneName, -1);
    public static void LoadScene(int buildIndex) => World.Current.Scenes.RequestLoad(null, buildIndex);

    /// <summary>Replaces a given world's scene at the end of its frame, whichever world is current.</summary>
    public static void LoadScene(World world, string sceneName) => world.Scenes.RequestLoad(sceneName, -1);
    public static void LoadScene(World world, int buildIndex) => world.Scenes.RequestLoad(null, buildIndex);
}
