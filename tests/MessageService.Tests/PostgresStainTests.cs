/*
 * Runs the inherited stain contract tests on a PostgreSQL database created anew for each store,
 * and skips them when the server gives a reason to.
 */
using Cindervale.MessageService.Tests.Support;

namespace Cindervale.MessageService.Tests;

[Collection(PostgresCollection.NAME)]
public sealed class PostgresStainTests(PostgresServer server) : StainContractTests, IDisposable
{
    private readonly TempFolder _folder = new();

    protected override async Task<StoreLocation> NewStoreAsync()
    {
        Skip.If(server.SkipReason != null, server.SkipReason);
        return new StoreLocation(_folder.Path, await server.CreateDatabaseAsync());
    }

    public void Dispose() => _folder.Dispose();
}
