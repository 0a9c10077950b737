/*
 * Keeps bloodstains in a PostgreSQL table through one pooled data source that the instance owns
 * from construction until disposal. InitialiseAsync has to run first, because the other queries
 * assume the table exists. Adding a stain also clears out expired ones, so the table is trimmed
 * only when something is written. Both reads go through QueryAsync, which turns rows back into
 * records and takes a higher id to mean a newer stain.
 */
using Cindervale.MessageService.Storage;
using Npgsql;

namespace Cindervale.MessageService.Stains;

/// <summary>
/// Bloodstains in the shared PostgreSQL database, table bloodstains, so every instance answers the
/// same stains. Each stain is one short transaction. Every statement is parameterised.
/// </summary>
internal sealed class PostgresStainStore(string connectionString) : IStainStore
{
    private readonly NpgsqlDataSource _dataSource = NpgsqlDataSource.Create(PostgresMessageStore.WithPreparedStatements(connectionString));

    /// <summary>
    /// Both statements do nothing when their object already exists, so this can run at each start.
    /// For the same reason, editing a column here does not change a table created earlier.
    /// </summary>
    public async Task InitialiseAsync(CancellationToken cancellationToken)
    {
        await using var command = _dataSource.CreateCommand("""
            CREATE TABLE IF NOT EXISTS bloodstains (
                id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                created_at TIMESTAMPTZ NOT NULL,
                level_index INTEGER NOT NULL,
                p_x REAL NOT NULL, p_y REAL NOT NULL, p_z REAL NOT NULL,
                samples TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS bloodstains_by_level ON bloodstains (level_index, id);
            """);
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    public async Task<long> AddStainAsync(PlacedStain stain, DateTimeOffset createdAt, DateTimeOffset expiredBefore,
        CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using var batch = new NpgsqlBatch(connection);
        // Strictly older rows go: a stain accepted exactly at the cutoff stays, which matches the
        // >= in GetNewestStainsAsync.
        var expire = new NpgsqlBatchCommand("DELETE FROM bloodstains WHERE created_at < @before");
        // Npgsql writes a DateTimeOffset to TIMESTAMPTZ only when its offset is zero, so each time
        // is converted to UTC before it is bound.
        expire.Parameters.Add(new NpgsqlParameter<DateTimeOffset>("before", expiredBefore.ToUniversalTime()));
        var insert = new NpgsqlBatchCommand("""
            INSERT INTO bloodstains (created_at, level_index, p_x, p_y, p_z, samples)
            VALUES (@created, @level, @px, @py, @pz, @samples) RETURNING id
            """);
        insert.Parameters.Add(new NpgsqlParameter<DateTimeOffset>("created", createdAt.ToUniversalTime()));
        insert.Parameters.Add(new NpgsqlParameter<int>("level", stain.LevelIndex));
        insert.Parameters.Add(new NpgsqlParameter<float>("px", stain.PositionX));
        insert.Parameters.Add(new NpgsqlParameter<float>("py", stain.PositionY));
        insert.Parameters.Add(new NpgsqlParameter<float>("pz", stain.PositionZ));
        insert.Parameters.Add(new NpgsqlParameter<string>("samples", stain.Samples));
        batch.BatchCommands.Add(expire);
        // The DELETE returns no rows, so the scalar read from the batch is the id from this
        // command's RETURNING clause. Adding another row-returning command ahead of it would
        // change the result.
        batch.BatchCommands.Add(insert);
        // A batch sent without a transaction runs as one implicit transaction.
        return (long)(await batch.ExecuteScalarAsync(cancellationToken))!;
    }

    /// <summary>
    /// The time filter is needed because expired rows stay in the table until the next stain is
    /// added.
    /// </summary>
    public Task<IReadOnlyList<StoredStain>> GetNewestStainsAsync(int levelIndex, int limit, DateTimeOffset notBefore,
        CancellationToken cancellationToken) =>
        QueryAsync("WHERE level_index = @level AND created_at >= @since", limit, cancellationToken,
            new NpgsqlParameter<int>("level", levelIndex), new NpgsqlParameter<DateTimeOffset>("since", notBefore.ToUniversalTime()));

    /// <summary>
    /// With no clause, this also shows expired stains that no later insert has removed yet.
    /// </summary>
    public Task<IReadOnlyList<StoredStain>> ListStainsAsync(int limit, CancellationToken cancellationToken) =>
        QueryAsync("", limit, cancellationToken);

    public async Task<bool> DeleteStainAsync(long id, CancellationToken cancellationToken)
    {
        await using var command = _dataSource.CreateCommand("DELETE FROM bloodstains WHERE id = @id");
        command.Parameters.Add(new NpgsqlParameter<long>("id", id));
        // The id is the primary key, so the affected count is 1 or 0.
        return await command.ExecuteNonQueryAsync(cancellationToken) > 0;
    }

    public ValueTask DisposeAsync() => _dataSource.DisposeAsync();

    /// <param name="where">A fixed clause of this class; values only ever go in as parameters.</param>
    private async Task<IReadOnlyList<StoredStain>> QueryAsync(string where, int limit, CancellationToken cancellationToken,
        params NpgsqlParameter[] parameters)
    {
        // Ordering by id lets the (level_index, id) index serve a scene's query from its newest
        // row backwards.
        await using var command = _dataSource.CreateCommand($"""
            SELECT id, created_at, level_index, p_x, p_y, p_z, samples
            FROM bloodstains {where} ORDER BY id DESC LIMIT @limit
            """);
        command.Parameters.Add(new NpgsqlParameter<int>("limit", limit));
        command.Parameters.AddRange(parameters);
        var stains = new List<StoredStain>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            // Columns are read by position, so this must change together with the SELECT list.
            stains.Add(new StoredStain(
                reader.GetInt64(0),
                reader.GetFieldValue<DateTimeOffset>(1),
                new PlacedStain(reader.GetInt32(2), reader.GetFloat(3), reader.GetFloat(4), reader.GetFloat(5), reader.GetString(6))));
        }
        return stains;
    }
}
