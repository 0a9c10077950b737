/*
 * Runs the store contract directly on PostgreSQL, with a new database for each store, and adds a
 * test of several instances starting at once on one database. NewStoreAsync remembers the
 * connection string, and SetDeathCounterAsync uses it to change the counter behind the store's
 * back, so NewStoreAsync has to run first.
 */
using Cindervale.MessageService.Storage;
using Cindervale.MessageService.Tests.Support;
using Npgsql;

namespace Cindervale.MessageService.Tests;

[Collection(PostgresCollection.NAME)]
public sealed class PostgresStoreTests(PostgresServer server) : StoreContractTests
{
    private string? _connectionString;

    internal override async Task<IMessageStore> NewStoreAsync()
    {
        Skip.If(server.SkipReason != null, server.SkipReason);
        _connectionString = await server.CreateDatabaseAsync();
        var store = new PostgresMessageStore(_connectionString);
        await store.InitialiseAsync(CancellationToken.None);
        return store;
    }

    internal override async Task SetDeathCounterAsync(long value)
    {
        await using var connection = new NpgsqlConnection(_connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("UPDATE counters SET value = @value WHERE name = 'deaths'", connection);
        command.Parameters.AddWithValue("value", value);
        // One changed row proves that initialising the store created the counter row; without it
        // the update would change nothing and the test would go on with a wrong start value.
        Assert.Equal(1, await command.ExecuteNonQueryAsync());
    }

    [SkippableFact]
    public async Task Instances_starting_together_share_one_schema_and_one_counter()
    {
        Skip.If(server.SkipReason != null, server.SkipReason);
        var connectionString = await server.CreateDatabaseAsync();
        // ToList creates the four stores once. A lazy query would build new ones at each
        // enumeration, and the finally block would dispose stores that were never used.
        var stores = Enumerable.Range(0, 4).Select(_ => new PostgresMessageStore(connectionString)).ToList();
        try
        {
            await Task.WhenAll(stores.Select(store => store.InitialiseAsync(CancellationToken.None)));
            // Four stores add 25 deaths each at the same time, so one shared counter must read
            // 100; a lost update or a counter per instance would give less.
            await Task.WhenAll(stores.SelectMany(store => Enumerable.Range(0, 25).Select(_ => store.AddDeathAsync(CancellationToken.None))));

            Assert.Equal(100, await stores[0].GetDeathCountAsync(CancellationToken.None));
        }
        finally
        {
            foreach (var store in stores)
                await store.DisposeAsync();
        }
    }
}
