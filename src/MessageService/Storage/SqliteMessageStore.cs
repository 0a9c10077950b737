using Microsoft.Data.Sqlite;

namespace Cindervale.MessageService.Storage;

/// <summary>
/// Messages and the death counter in one SQLite file. WAL lets readers go on while a report is
/// written; every statement is parameterised.
/// </summary>
internal sealed class SqliteMessageStore : IMessageStore
{
    public const string FILE_NAME = "messages.db";

    private readonly string _connectionString;

    // SQLite takes one writer at a time, and a writer that finds the file busy is retried only after
    // a pause (the driver sleeps about 150 ms), so a burst of reports crawls. Writers of this
    // process queue here instead; other processes (the admin commands) meet busy_timeout.
    private readonly SemaphoreSlim _writeGate = new(1, 1);

    // The file opened at start. Pooled connections keep writing to it even after it is deleted or
    // replaced on disk, where nothing will ever read those writes again.
    private FileIdentity? _identity;
    private volatile string? _lostReason;

    public SqliteMessageStore(string dataFolder)
    {
        FilePath = Path.GetFullPath(Path.Combine(dataFolder, FILE_NAME));
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // Writers queue behind each other; a burst of death reports waits rather than fails.
            DefaultTimeout = 30,
        }.ToString();
    }

    public string FilePath { get; }

    public async Task InitialiseAsync(CancellationToken cancellationToken)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        await using var connection = await OpenAsync(cancellationToken);
        await ExecuteAsync(connection, "PRAGMA journal_mode = WAL;", cancellationToken);
        await ExecuteAsync(connection, """
            CREATE TABLE IF NOT EXISTS messages (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                created_at_ms INTEGER NOT NULL,
                template_index INTEGER NOT NULL,
                word_index INTEGER NOT NULL,
                level_index INTEGER NOT NULL,
                p_x REAL NOT NULL, p_y REAL NOT NULL, p_z REAL NOT NULL,
                r_x REAL NOT NULL, r_y REAL NOT NULL, r_z REAL NOT NULL, r_w REAL NOT NULL);
            CREATE TABLE IF NOT EXISTS counters (
                name TEXT PRIMARY KEY,
                value INTEGER NOT NULL);
            INSERT OR IGNORE INTO counters (name, value) VALUES ('deaths', 0);
            """, cancellationToken);
        _identity = FileIdentity.Of(FilePath);
    }

    public async Task CheckAsync(CancellationToken cancellationToken)
    {
        EnsureSameFile();
        await GetDeathCountAsync(cancellationToken);
    }

    public async Task<long> AddMessageAsync(PlacedMessage message, DateTimeOffset createdAt, CancellationToken cancellationToken)
    {
        using var writing = await WriteLockAsync(cancellationToken);
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        command.CommandText = """
            INSERT INTO messages (created_at_ms, template_index, word_index, level_index,
                                  p_x, p_y, p_z, r_x, r_y, r_z, r_w)
            VALUES ($created, $template, $word, $level, $px, $py, $pz, $rx, $ry, $rz, $rw)
            RETURNING id;
            """;
        command.Parameters.AddWithValue("$created", createdAt.ToUnixTimeMilliseconds());
        command.Parameters.AddWithValue("$template", message.TemplateIndex);
        command.Parameters.AddWithValue("$word", message.WordIndex);
        command.Parameters.AddWithValue("$level", message.LevelIndex);
        command.Parameters.AddWithValue("$px", (double)message.PositionX);
        command.Parameters.AddWithValue("$py", (double)message.PositionY);
        command.Parameters.AddWithValue("$pz", (double)message.PositionZ);
        command.Parameters.AddWithValue("$rx", (double)message.RotationX);
        command.Parameters.AddWithValue("$ry", (double)message.RotationY);
        command.Parameters.AddWithValue("$rz", (double)message.RotationZ);
        command.Parameters.AddWithValue("$rw", (double)message.RotationW);
        var id = (long)(await command.ExecuteScalarAsync(cancellationToken))!;
        EnsureSameFile();
        return id;
    }

    public async Task<IReadOnlyList<StoredMessage>> GetNewestMessagesAsync(int limit, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT id, created_at_ms, template_index, word_index, level_index,
                   p_x, p_y, p_z, r_x, r_y, r_z, r_w
            FROM (SELECT * FROM messages ORDER BY id DESC LIMIT $limit)
            ORDER BY id;
            """;
        command.Parameters.AddWithValue("$limit", limit);
        var messages = new List<StoredMessage>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            messages.Add(new StoredMessage(
                reader.GetInt64(0),
                DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)),
                new PlacedMessage(
                    reader.GetInt32(2), reader.GetInt32(3), reader.GetInt32(4),
                    (float)reader.GetDouble(5), (float)reader.GetDouble(6), (float)reader.GetDouble(7),
                    (float)reader.GetDouble(8), (float)reader.GetDouble(9), (float)reader.GetDouble(10),
                    (float)reader.GetDouble(11))));
        }
        return messages;
    }

    public async Task<bool> DeleteMessageAsync(long id, CancellationToken cancellationToken)
    {
        using var writing = await WriteLockAsync(cancellationToken);
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        command.CommandText = "DELETE FROM messages WHERE id = $id;";
        command.Parameters.AddWithValue("$id", id);
        var deleted = await command.ExecuteNonQueryAsync(cancellationToken) > 0;
        EnsureSameFile();
        return deleted;
    }

    public async Task<int> AddDeathAsync(CancellationToken cancellationToken)
    {
        using var writing = await WriteLockAsync(cancellationToken);
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        // One statement, so concurrent reports cannot lose an increment.
        command.CommandText = """
            UPDATE counters SET value = MIN(value + 1, $max) WHERE name = 'deaths'
            RETURNING value;
            """;
        command.Parameters.AddWithValue("$max", int.MaxValue);
        var count = ToCount(await command.ExecuteScalarAsync(cancellationToken));
        EnsureSameFile();
        return count;
    }

    public async Task<int> GetDeathCountAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM counters WHERE name = 'deaths';";
        return ToCount(await command.ExecuteScalarAsync(cancellationToken));
    }

    /// <summary>
    /// Copies the live database into a new file with SQLite's online backup, so the service can
    /// keep running. Refuses to overwrite an existing file.
    /// </summary>
    public async Task BackupAsync(string destinationFile, CancellationToken cancellationToken)
    {
        var destination = Path.GetFullPath(destinationFile);
        if (File.Exists(destination))
            throw new IOException($"backup target {destination} already exists");
        await using var source = await OpenAsync(cancellationToken);
        await using var target = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = destination,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        await target.OpenAsync(cancellationToken);
        source.BackupDatabase(target);
    }

    public ValueTask DisposeAsync()
    {
        // Pooled connections keep the file open; release them so the folder can be removed.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
        _writeGate.Dispose();
        return ValueTask.CompletedTask;
    }

    private async Task<SqliteConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancellationToken);
        await ExecuteAsync(connection, "PRAGMA busy_timeout = 10000;", cancellationToken);
        return connection;
    }

    /// <summary>
    /// Every write checks the file before it starts and again once it is committed: a write is only
    /// acknowledged when it went into the file that is still at <see cref="FilePath"/>.
    /// </summary>
    private async Task<WriteLock> WriteLockAsync(CancellationToken cancellationToken)
    {
        await _writeGate.WaitAsync(cancellationToken);
        var writing = new WriteLock(_writeGate);
        try
        {
            EnsureSameFile();
        }
        catch
        {
            writing.Dispose();
            throw;
        }
        return writing;
    }

    /// <summary>Throws <see cref="StoreLostException"/> once the file at the path is not the one opened at start.</summary>
    private void EnsureSameFile()
    {
        if (_lostReason == null && _identity != null)
        {
            var now = FileIdentity.Of(FilePath);
            if (now == null)
                _lostReason = $"{FilePath} was deleted while the service ran; writes are refused until it is restarted";
            else if (now != _identity)
                _lostReason = $"{FilePath} was replaced while the service ran; writes are refused until it is restarted";
        }
        if (_lostReason != null)
            throw new StoreLostException(_lostReason);
    }

    private static async Task ExecuteAsync(SqliteConnection connection, string sql, CancellationToken cancellationToken)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    private static int ToCount(object? value) =>
        value is long count ? (int)Math.Clamp(count, 0, int.MaxValue) : 0;
}
