/*
 * Runs the inherited stain tests on stores made of a new folder and no PostgreSQL connection
 * string, and keeps the folders in a list until Dispose releases them.
 */
using Cindervale.MessageService.Tests.Support;

namespace Cindervale.MessageService.Tests;

public sealed class SqliteStainTests : StainContractTests, IDisposable
{
    private readonly List<TempFolder> _folders = [];

    protected override Task<StoreLocation> NewStoreAsync()
    {
        var folder = new TempFolder();
        _folders.Add(folder);
        return Task.FromResult(new StoreLocation(folder.Path, null));
    }

    public void Dispose()
    {
        foreach (var folder in _folders)
            folder.Dispose();
    }
}
