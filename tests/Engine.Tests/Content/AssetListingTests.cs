/*
 * Checks that the asset store finds files that appear after their folder was first searched. Each
 * test gets a temporary content folder with its own world, and Write adds notes to it between
 * loads, which a .note importer returns as plain text.
 */
namespace Cindervale.Engine.Tests.Content;

/// <summary>Paths are found from a listing of their folder made once; a file written after it is still found.</summary>
public sealed class AssetListingTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "cindervale-listing-test-" + Guid.NewGuid().ToString("N"));
    private readonly TestHarness _harness;

    private World _world => _harness.world;

    public AssetListingTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "notes"));
        _harness = new TestHarness(new WorldOptions { RandomSeed = 1, PersistentDataPath = _content, ContentPath = _content });
        _world.GetSystem<AssetStore>().RegisterImporter(".note", ctx => ctx.ReadAllText());
    }

    public void Dispose()
    {
        try
        {
            // The world is disposed before its folder is deleted, and the finally removes the
            // folder even when the harness throws on disposal.
            _harness.Dispose();
        }
        finally
        {
            Directory.Delete(_content, recursive: true);
        }
    }

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(_content, "notes", name), text);

    [Fact]
    public void Files_written_after_their_folder_was_listed_are_found_with_or_without_the_extension()
    {
        AssetStore store = _world.GetSystem<AssetStore>();
        Write("first.note", "one");
        Assert.Equal("one", store.Load<string>("notes/first"));

        // The load above has already searched notes, so these files are newer than that search.
        Write("second.note", "two");
        Write("third.note", "three");
        Assert.Equal("two", store.Load<string>("notes/second"));
        Write("fourth.note", "four");
        Assert.Equal("four", store.Load<string>("notes/fourth.note"));
        Assert.Equal("three", store.Load<string>("notes/third.note"));
        // Announced beforehand, so that the harness accepts the error the next load logs.
        _harness.ExpectError("notes/fifth: -: -: no such file in content");
        Assert.Null(store.Load<string>("notes/fifth"));
        Assert.Contains("notes/fifth: -: -: no such file in content", _world.Log.Messages);
    }
}
