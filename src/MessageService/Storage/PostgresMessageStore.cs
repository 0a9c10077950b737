using Npgsql;

namespace Cindervale.MessageService.Storage;

/// <summary>
/// Messages and the death counter in a PostgreSQL database, so several service instances can share
/// one store. Writes arriving together go to the server as one batch in one transaction (one round
/// trip, one commit; see <see cref="PostgresWriteBatch"/>). The counter is split over <see cref="COUNTER_SHARDS"/>
/// rows summed on read, so instances committing at once need not wait for each other's row lock. Every
/// statement is parameterised.
/// </summary>
internal sealed class PostgresMessageStore : IMessageStore
{
    // Any fixed number; instances starting together take turns creating the schema.
    private const long SCHEMA_LOCK_ID = 0x43696E646572;

    /// <summary>Rows the death counter is spread over: "deaths" (the one row of older versions) and "deaths/1".."deaths/15".</summary>
    public const int COUNTER_SHARDS = 16;

    /// <summary>Batches of one instance committing at once (each on its own connection).</summary>
    public const int BATCHES_IN_FLIGHT = 4;

    private readonly NpgsqlDataSource _dataSource;
    private readonly GroupCommit<StoreWrite> _commits;
    private volatile bool _lastBatchOutOfSpace;

    public PostgresMessageStore(string connectionString)
    {
        _dataSource = NpgsqlDataSource.Create(WithPreparedStatements(connectionString));
        _commits = new GroupCommit<StoreWrite>(
            (writes, token) => PostgresWriteBatch.CommitAsync(_dataSource, writes, COUNTER_SHARDS, token), BATCHES_IN_FLIGHT);
        _commits.BatchDone += failure => _lastBatchOutOfSpace = failure != null && StorageSpace.IsOutOfSpace(failure);
    }

    /// <summary>
    /// The same few statements run thousands of times a second: unless the connection string says
    /// otherwise, let each connection keep them prepared, so the server parses and plans them once.
    /// </summary>
    public static string WithPreparedStatements(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
            builder.MaxAutoPrepare = 16;
        return builder.ConnectionString;
    }

    public async Task InitialiseAsync(CancellationToken cancellationToken)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        await ExecuteAsync(connection, transaction, "SELECT pg_advisory_xact_lock(@lock);", cancellationToken,
            new NpgsqlParameter<long>("lock", SCHEMA_LOCK_ID));
        await ExecuteAsync(connection, transaction, """
            CREATE TABLE IF NOT EXISTS messages (
                id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                created_at TIMESTAMPTZ NOT NULL,
                template_index INTEGER NOT NULL,
                word_index INTEGER NOT NULL,
                level_index INTEGER NOT NULL,
                p_x REAL NOT NULL, p_y REAL NOT NULL, p_z REAL NOT NULL,
                r_x REAL NOT NULL, r_y REAL NOT NULL, r_z REAL NOT NULL, r_w REAL NOT NULL)
            """, cancellationToken);
        await ExecuteAsync(connection, transaction, """
            CREATE TABLE IF NOT EXISTS counters (
                name TEXT PRIMARY KEY,
                value BIGINT NOT NULL)
            """, cancellationToken);
        await ExecuteAsync(connection, transaction, """
            INSERT INTO counters (name, value)
            SELECT CASE WHEN shard = 0 THEN 'deaths' ELSE 'deaths/' || shard END, 0
            FROM generate_series(0, @shards - 1) AS shard
            ON CONFLICT (name) DO NOTHING
            """, cancellationToken, new NpgsqlParameter<int>("shards", COUNTER_SHARDS));
        // Requests per client and window, shared by every instance; rows of past windows are removed.
        await ExecuteAsync(connection, transaction, """
            CREATE TABLE IF NOT EXISTS rate_counts (
                policy TEXT NOT NULL CHECK (length(policy) <= 32),
                client TEXT NOT NULL CHECK (length(client) <= 64),
                window_start BIGINT NOT NULL,
                count INTEGER NOT NULL,
                PRIMARY KEY (policy, client, window_start))
            """, cancellationToken);
        await transaction.CommitAsync(cancellationToken);
    }

    public Task<long> AddMessageAsync(PlacedMessage message, DateTimeOffset createdAt, CancellationToken cancellationToken) =>
        _commits.WriteAsync(StoreWrite.AddMessage(message, createdAt), cancellationToken);

    public async Task<IReadOnlyList<StoredMessage>> GetNewestMessagesAsync(int limit, CancellationToken cancellationToken)
    {
        // The inner query picks the newest rows and the outer one turns them round: with ids 1 to
        // 7 and a limit of 3 it picks 7, 6, 5 and returns 5, 6, 7.
        await using var command = _dataSource.CreateCommand("""
            SELECT id, created_at, template_index, word_index, level_index,
                   p_x, p_y, p_z, r_x, r_y, r_z, r_w
            FROM (SELECT * FROM messages ORDER BY id DESC LIMIT @limit) AS newest
            ORDER BY id
            """);
        command.Parameters.Add(new NpgsqlParameter<int>("limit", limit));
        var messages = new List<StoredMessage>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            // The ordinals follow the outer SELECT list, so the two must change together. Every
            // column is NOT NULL, which is why no null check is needed.
            messages.Add(new StoredMessage(
                reader.GetInt64(0),
                reader.GetFieldValue<DateTimeOffset>(1),
                new PlacedMessage(
                    reader.GetInt32(2), reader.GetInt32(3), reader.GetInt32(4),
                    reader.GetFloat(5), reader.GetFloat(6), reader.GetFloat(7),
                    reader.GetFloat(8), reader.GetFloat(9), reader.GetFloat(10), reader.GetFloat(11))));
        }
        return messages;
    }

    public async Task<bool> DeleteMessageAsync(long id, CancellationToken cancellationToken) =>
        await _commits.WriteAsync(StoreWrite.Delete(id), cancellationToken) > 0;

    public async Task<int> AddDeathAsync(CancellationToken cancellationToken) =>
        (int)await _commits.WriteAsync(StoreWrite.Death(), cancellationToken);

    /// <summary>
    /// Counts one report against its client's limit and, within it, adds the death, in one transaction
    /// and the same round trip: false when the client was past its limit and nothing was added.
    /// </summary>
    public async Task<bool> AddDeathWithinLimitAsync(RateTicket ticket, CancellationToken cancellationToken) =>
        await _commits.WriteAsync(StoreWrite.Death(ticket), cancellationToken) == PostgresWriteBatch.ADDED;

    public async Task<int> GetDeathCountAsync(CancellationToken cancellationToken)
    {
        await using var command = _dataSource.CreateCommand(PostgresWriteBatch.COUNT_SQL);
        return ToCount(await command.ExecuteScalarAsync(cancellationToken));
    }

    /// <summary>Throws when the database does not answer, or the last batch failed for want of space and a probe write still fails.</summary>
    public async Task CheckAsync(CancellationToken cancellationToken)
    {
        await GetDeathCountAsync(cancellationToken);
        if (_lastBatchOutOfSpace)
            await _commits.WriteAsync(StoreWrite.Probe(), cancellationToken);
    }

    public async ValueTask DisposeAsync()
    {
        await _commits.DisposeAsync();
        await _dataSource.DisposeAsync();
    }

    private static async Task ExecuteAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, string sql,
        CancellationToken cancellationToken, params NpgsqlParameter[] parameters)
    {
        await using var command = new NpgsqlCommand(sql, connection, transaction);
        command.Parameters.AddRange(parameters);
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>
    /// A missing row yields null and counts as 0. A stored value outside the int range is clamped,
    /// not wrapped: 3000000000 reads as 2147483647.
    /// </summary>
    private static int ToCount(object? value) =>
        value is long count ? (int)Math.Clamp(count, 0, int.MaxValue) : 0;
}
