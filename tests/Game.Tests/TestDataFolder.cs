
namespace Cindervale.Game.Tests;

/// <summary>Per-user data folders of test worlds; the harness makes and removes them.</summary>
internal static class TestDataFolder
{
    /// <summary>A fresh folder's path; the world creates it when it first writes.</summary>
    public static string New() => TestHarness.NewDataFolder();

    /// <summary>Removes a folder with all it holds; a missing one is fine.</summary>
    public static void Delete(string path) => TestHarness.DeleteFolder(path);
}
