/*
 * Loads the shipped content one file at a time into a test world that has all the game's content
 * kinds, and fails on any error in that world's log. SceneFiles and AssetFiles walk the content
 * folder on disk, so a new file becomes a test case without a change here. xUnit makes a new
 * instance for each case, so an error logged for one file cannot fail another.
 */
using Cindervale.Game;
using Cindervale.Engine;

namespace Cindervale.Cindervale.Tests;

/// <summary>Every level file the game ships loads the way the game loads it, with no error line.</summary>
public sealed class ContentCheckTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly GameTestWorld _game;
    private World _world => _game.world;

    public ContentCheckTests()
    {
        _game = new GameTestWorld(new WorldOptions { PersistentDataPath = _dir.Path, RandomSeed = 3 }, GameContentKind.All);
    }

    public void Dispose()
    {
        // The world is closed before its data folder is deleted, and the folder goes even if
        // closing throws.
        try
        {
            _game.Dispose();
        }
        finally
        {
            _dir.Dispose();
        }
    }

    private static string ContentRoot => ContentLocator.Find() ?? throw new InvalidOperationException("content folder not found");

    public static TheoryData<string> SceneFiles()
    {
        var data = new TheoryData<string>();
        // Directory listings come in no promised order; sorting keeps the cases in the same order
        // on each machine.
        foreach (string f in Directory.EnumerateFiles(Path.Combine(ContentRoot, "scenes"), "*.scene.json").Order())
            data.Add(Path.GetRelativePath(ContentRoot, f).Replace('\\', '/'));
        return data;
    }

    public static TheoryData<string> AssetFiles()
    {
        var data = new TheoryData<string>();
        foreach (string f in Directory.EnumerateFiles(ContentRoot, "*.json", SearchOption.AllDirectories).Order())
        {
            string rel = Path.GetRelativePath(ContentRoot, f).Replace('\\', '/');
            // Scenes have their own test above. The comparison with "scenes/scenes.json" works on
            // Windows only because the backslashes were replaced first.
            if (rel.EndsWith(".scene.json") || rel == "scenes/scenes.json") continue;
            data.Add(rel);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneFiles))]
    public void SceneLoadsAndRunsASecondWithoutErrors(string file)
    {
        string name = Path.GetFileName(file)[..^".scene.json".Length];
        Assert.True(_world.Scenes.Catalog.Contains(name), $"{name} is not registered");
        _world.Scenes.LoadNow(name);
        _world.StepSeconds(1f);
        Assert.Empty(_world.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.NotEmpty(SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Theory]
    [MemberData(nameof(AssetFiles))]
    public void AssetLoadsWithoutErrors(string file)
    {
        object? asset = _world.GetSystem<AssetStore>().Load(file);
        // Checked before the null test, so a failed load shows the logged messages and not just a
        // missing asset.
        Assert.Empty(_world.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.NotNull(asset);
    }
}
