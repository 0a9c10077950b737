namespace Cindervale.Game.Tests;

/// <summary>Per-user data folders of test worlds, each directly under the temp folder (a shared parent would be left behind).</summary>
internal static class TestDataFolder
{
    /// <summary>A fresh folder's path; the world creates it when it first writes.</summary>
    public static string New() => Path.Combine(Path.GetTempPath(), "cindervale-game-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>Removes a folder with all it holds; a missing one is fine.</summary>
    public static void Delete(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
