/*
 * Runs the store contract directly on a SQLite file in a temporary folder and adds a check of its
 * journal mode. Each test has its own instance and folder, but stores made within one test would
 * share the file. SetDeathCounterAsync writes to that file over a second connection, so
 * NewStoreAsync must have created it first.
 */
using Cindervale.MessageService.Storage;
using Cindervale.MessageService.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Cindervale.MessageService.Tests;

public sealed class SqliteStoreTests : StoreContractTests, IDisposable
{
    private readonly TempFolder _folder = new();

    internal override async Task<IMessageStore> NewStoreAsync()
    {
        var store = new SqliteMessageStore(_folder.Path);
        await store.InitialiseAsync(CancellationToken.None);
        return store;
    }

    internal override async Task SetDeathCounterAsync(long value)
    {
        // Without pooling, closing the connection really releases the file; a pooled one would
        // hold it open and could block the removal of the folder.
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(_folder.Path, SqliteMessageStore.FILE_NAME)};Pooling=false");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "UPDATE counters SET value = $value WHERE name = 'deaths'";
        command.Parameters.AddWithValue("$value", value);
        // The counter row must already exist, since an update of a missing row changes nothing.
        Assert.Equal(1, await command.ExecuteNonQueryAsync());
    }

    [Fact]
    public async Task The_file_is_in_write_ahead_log_mode()
    {
        await using var store = await NewStoreAsync();
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(_folder.Path, SqliteMessageStore.FILE_NAME)};Pooling=false");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", await command.ExecuteScalarAsync());
    }

    public void Dispose() => _folder.Dispose();
}
