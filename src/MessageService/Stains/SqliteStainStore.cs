/*
 * Keeps bloodstains in a table of the SQLite database file that the message store names. Apart
 * from disposal, the public methods work on a connection from OpenAsync, which they dispose when
 * done, so no connection is shared between calls. InitialiseAsync must come first, as it creates
 * the folder and the table. Adding a stain deletes expired ones in the same transaction, and both
 * reads share QueryAsync. Times are stored as Unix milliseconds and turned back into
 * DateTimeOffset on reading.
 */
using Cindervale.MessageService.Storage;
using Microsoft.Data.Sqlite;

namespace Cindervale.MessageService.Stains;

/// <summary>
/// Bloodstains in the messages' SQLite file (so a backup holds them too), table bloodstains. Stains
/// are rare beside death reports, so each is one short transaction of its own; the file is in WAL
/// mode and a writer waits for the message store's batches. Every statement is parameterised.
/// </summary>
internal sealed class SqliteStainStore(string dataFolder) : IStainStore
{
    /// <summary>
    /// The full path fixes the file's location, so a later change of working directory cannot point
    /// the store at another file. DisposeAsync needs this same string to find the pool.
    /// </summary>
    private readonly string _connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = Path.GetFullPath(Path.Combine(dataFolder, SqliteMessageStore.FILE_NAME)),
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();

    public async Task InitialiseAsync(CancellationToken cancellationToken)
    {
        // SQLite creates a missing file in this mode but not a missing folder. An existing folder
        // is left alone.
        Directory.CreateDirectory(dataFolder);
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        // AUTOINCREMENT keeps the id of a deleted stain from being given out again, so ids rise in
        // order of insertion and an old id cannot come to mean a different stain.
        command.CommandText = """
            CREATE TABLE IF NOT EXISTS bloodstains (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                created_at_ms INTEGER NOT NULL,
                level_index INTEGER NOT NULL,
                p_x REAL NOT NULL, p_y REAL NOT NULL, p_z REAL NOT NULL,
                samples TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS bloodstains_by_level ON bloodstains (level_index, id);
            """;
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    public async Task<long> AddStainAsync(PlacedStain stain, DateTimeOffset createdAt, DateTimeOffset expiredBefore,
        CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        // A non-deferred transaction takes the write lock at once, so any waiting for another
        // writer happens here, before either statement has run. Leaving without the commit below
        // rolls back the delete and the insert together.
        await using var transaction = connection.BeginTransaction(deferred: false);
        await using (var expire = connection.CreateCommand())
        {
            // Microsoft.Data.Sqlite refuses to run a command whose Transaction is unset while its
            // connection has one open.
            expire.Transaction = transaction;
            expire.CommandText = "DELETE FROM bloodstains WHERE created_at_ms < $before;";
            // With a cutoff of 5000 ms, a row at 4999 is deleted and one at 5000 stays;
            // GetNewestStainsAsync would still return the latter for the same cutoff.
            expire.Parameters.AddWithValue("$before", expiredBefore.ToUnixTimeMilliseconds());
            await expire.ExecuteNonQueryAsync(cancellationToken);
        }
        long id;
        await using (var insert = connection.CreateCommand())
        {
            insert.Transaction = transaction;
            insert.CommandText = """
                INSERT INTO bloodstains (created_at_ms, level_index, p_x, p_y, p_z, samples)
                VALUES ($created, $level, $px, $py, $pz, $samples) RETURNING id;
                """;
            insert.Parameters.AddWithValue("$created", createdAt.ToUnixTimeMilliseconds());
            insert.Parameters.AddWithValue("$level", stain.LevelIndex);
            // SQLite's REAL is a double. Widening a float is exact, so the cast back in QueryAsync
            // gives the same value.
            insert.Parameters.AddWithValue("$px", (double)stain.PositionX);
            insert.Parameters.AddWithValue("$py", (double)stain.PositionY);
            insert.Parameters.AddWithValue("$pz", (double)stain.PositionZ);
            insert.Parameters.AddWithValue("$samples", stain.Samples);
            id = (long)(await insert.ExecuteScalarAsync(cancellationToken))!;
        }
        // The id is returned only after the commit succeeds, so a caller never holds the id of a
        // stain that was rolled back.
        await transaction.CommitAsync(cancellationToken);
        return id;
    }

    /// <summary>
    /// Filters by time as well as scene, since expired rows remain until the next AddStainAsync.
    /// </summary>
    public Task<IReadOnlyList<StoredStain>> GetNewestStainsAsync(int levelIndex, int limit, DateTimeOffset notBefore,
        CancellationToken cancellationToken) =>
        QueryAsync("WHERE level_index = $level AND created_at_ms >= $since", limit, cancellationToken,
            ("$level", levelIndex), ("$since", notBefore.ToUnixTimeMilliseconds()));

    public Task<IReadOnlyList<StoredStain>> ListStainsAsync(int limit, CancellationToken cancellationToken) =>
        QueryAsync("", limit, cancellationToken);

    public async Task<bool> DeleteStainAsync(long id, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        command.CommandText = "DELETE FROM bloodstains WHERE id = $id;";
        command.Parameters.AddWithValue("$id", id);
        return await command.ExecuteNonQueryAsync(cancellationToken) > 0;
    }

    public ValueTask DisposeAsync()
    {
        // This connection is never opened; it only identifies the pool by its connection string.
        // Clearing the pool closes idle connections, which would otherwise keep the database file
        // open.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
        return ValueTask.CompletedTask;
    }

    /// <param name="where">A fixed clause of this class; values only ever go in as parameters.</param>
    private async Task<IReadOnlyList<StoredStain>> QueryAsync(string where, int limit, CancellationToken cancellationToken,
        params (string Name, object Value)[] parameters)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        // Newest means highest id, not latest created_at_ms. The clause goes in before ORDER BY,
        // so it may be empty but must otherwise be a complete WHERE.
        command.CommandText = $"""
            SELECT id, created_at_ms, level_index, p_x, p_y, p_z, samples
            FROM bloodstains {where} ORDER BY id DESC LIMIT $limit;
            """;
        command.Parameters.AddWithValue("$limit", limit);
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value);
        var stains = new List<StoredStain>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            // Positions follow the SELECT list. The rebuilt time has offset zero and whole
            // milliseconds, so it can differ slightly from the one passed to AddStainAsync.
            stains.Add(new StoredStain(
                reader.GetInt64(0),
                DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)),
                new PlacedStain(reader.GetInt32(2), (float)reader.GetDouble(3), (float)reader.GetDouble(4),
                    (float)reader.GetDouble(5), reader.GetString(6))));
        }
        return stains;
    }

    /// <summary>
    /// Returns an open connection that the caller must dispose, which hands it back to the pool.
    /// </summary>
    private async Task<SqliteConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        // The busy timeout belongs to a connection and is not saved in the file, so it is set at
        // each opening. It makes SQLite wait up to 10 seconds for a lock before reporting the
        // database as busy.
        command.CommandText = "PRAGMA busy_timeout = 10000;";
        await command.ExecuteNonQueryAsync(cancellationToken);
        return connection;
    }
}
