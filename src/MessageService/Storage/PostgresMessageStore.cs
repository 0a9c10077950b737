/*
 * Keeps each message as a row of messages and the death count as a single row, 'deaths', of
 * counters. InitialiseAsync has to finish first: it creates both tables and seeds that row, which
 * AddDeathAsync only updates and never inserts. After that each method sends one SQL statement
 * through a command from the shared _dataSource, so calls hold no state between them and each
 * statement commits on its own. Both death methods pass their result through ToCount, which turns
 * the BIGINT column into an int. Disposing the store disposes the data source, so no call may
 * follow it.
 */
using Npgsql;

namespace Cindervale.MessageService.Storage;

/// <summary>
/// Messages and the death counter in a PostgreSQL database, so several service instances can share
/// one store. Every statement is parameterised.
/// </summary>
internal sealed class PostgresMessageStore : IMessageStore
{
    // Any fixed number; instances starting together take turns creating the schema.
    private const long SCHEMA_LOCK_ID = 0x43696E646572;

    private readonly NpgsqlDataSource _dataSource;

    public PostgresMessageStore(string connectionString)
    {
        // Creating the data source opens no connection: a malformed connection string throws here,
        // while an unreachable server first shows in InitialiseAsync.
        _dataSource = NpgsqlDataSource.Create(connectionString);
    }

    public async Task InitialiseAsync(CancellationToken cancellationToken)
    {
        // The lock and all the schema statements must share this one connection, because the
        // transaction belongs to it.
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        // The lock lasts until the transaction ends, so a second instance waits here and then
        // finds the tables present. Without it, two simultaneous CREATE TABLE IF NOT EXISTS
        // statements can both see no table, and one of them fails.
        await ExecuteAsync(connection, transaction, "SELECT pg_advisory_xact_lock(@lock);", cancellationToken,
            new NpgsqlParameter<long>("lock", SCHEMA_LOCK_ID));
        // An existing table is left as it is, so a column added here does not reach a database
        // created earlier.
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
        // DO NOTHING keeps the count reached so far when the service restarts.
        await ExecuteAsync(connection, transaction,
            "INSERT INTO counters (name, value) VALUES ('deaths', 0) ON CONFLICT (name) DO NOTHING",
            cancellationToken);
        // Commits tables and seed row together and releases the lock; an exception before this
        // point rolls everything back on dispose.
        await transaction.CommitAsync(cancellationToken);
    }

    public async Task<long> AddMessageAsync(PlacedMessage message, DateTimeOffset createdAt, CancellationToken cancellationToken)
    {
        await using var command = _dataSource.CreateCommand("""
            INSERT INTO messages (created_at, template_index, word_index, level_index,
                                  p_x, p_y, p_z, r_x, r_y, r_z, r_w)
            VALUES (@created, @template, @word, @level, @px, @py, @pz, @rx, @ry, @rz, @rw)
            RETURNING id
            """);
        // Npgsql accepts only offset zero for TIMESTAMPTZ, so 14:00 +02:00 is sent as 12:00 UTC.
        command.Parameters.Add(new NpgsqlParameter<DateTimeOffset>("created", createdAt.ToUniversalTime()));
        command.Parameters.Add(new NpgsqlParameter<int>("template", message.TemplateIndex));
        command.Parameters.Add(new NpgsqlParameter<int>("word", message.WordIndex));
        command.Parameters.Add(new NpgsqlParameter<int>("level", message.LevelIndex));
        command.Parameters.Add(new NpgsqlParameter<float>("px", message.PositionX));
        command.Parameters.Add(new NpgsqlParameter<float>("py", message.PositionY));
        command.Parameters.Add(new NpgsqlParameter<float>("pz", message.PositionZ));
        command.Parameters.Add(new NpgsqlParameter<float>("rx", message.RotationX));
        command.Parameters.Add(new NpgsqlParameter<float>("ry", message.RotationY));
        command.Parameters.Add(new NpgsqlParameter<float>("rz", message.RotationZ));
        command.Parameters.Add(new NpgsqlParameter<float>("rw", message.RotationW));
        // The BIGINT id arrives as a boxed long, so it must be unboxed as long; a direct cast to
        // int would throw.
        return (long)(await command.ExecuteScalarAsync(cancellationToken))!;
    }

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

    public async Task<bool> DeleteMessageAsync(long id, CancellationToken cancellationToken)
    {
        await using var command = _dataSource.CreateCommand("DELETE FROM messages WHERE id = @id");
        command.Parameters.Add(new NpgsqlParameter<long>("id", id));
        // The id is the primary key, so the affected row count is 0 or 1.
        return await command.ExecuteNonQueryAsync(cancellationToken) > 0;
    }

    public async Task<int> AddDeathAsync(CancellationToken cancellationToken)
    {
        // The row lock of the UPDATE serialises concurrent reports, across instances too.
        await using var command = _dataSource.CreateCommand(
            "UPDATE counters SET value = LEAST(value + 1, @max) WHERE name = 'deaths' RETURNING value");
        // The sum is computed in BIGINT, so at the cap 2147483647 + 1 gives 2147483648 without
        // overflow and LEAST brings it back to 2147483647.
        command.Parameters.Add(new NpgsqlParameter<long>("max", int.MaxValue));
        return ToCount(await command.ExecuteScalarAsync(cancellationToken));
    }

    public async Task<int> GetDeathCountAsync(CancellationToken cancellationToken)
    {
        await using var command = _dataSource.CreateCommand("SELECT value FROM counters WHERE name = 'deaths'");
        return ToCount(await command.ExecuteScalarAsync(cancellationToken));
    }

    public Task CheckAsync(CancellationToken cancellationToken) => GetDeathCountAsync(cancellationToken);

    public ValueTask DisposeAsync() => _dataSource.DisposeAsync();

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
