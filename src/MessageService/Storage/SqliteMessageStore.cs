using Microsoft.Data.Sqlite;

namespace Cindervale.MessageService.Storage;

/// <summary>
/// Messages and the death counter in one SQLite file. WAL lets readers go on while a batch is
/// written; all writes of this process go through one connection as group commits, so a burst
/// of reports shares one lock and one sync. Every statement is parameterised.
/// </summary>
internal sealed class SqliteMessageStore : IMessageStore
{
    public const string FILE_NAME = "messages.db";

    /// <summary>Below this much free space on the data folder's volume the store reports it cannot keep writes.</summary>
    public const long DEFAULT_MINIMUM_FREE_BYTES = 64L * 1024 * 1024;

    /// <summary>After writes failed for want of space, this much must be freed before health tries again.</summary>
    private const long SPACE_FREED_TO_RETRY = 256 * 1024;

    private readonly string _connectionString;
    private readonly long _minimumFreeBytes;
    private readonly SqliteFileWatch _files;
    private readonly SemaphoreSlim _opening = new(1, 1);

    // Held open for the store's life: the one writer, and the reason SQLite never deletes the WAL
    // under a running service (it does when its last connection closes).
    private SqliteConnection? _writer;
    private GroupCommit<StoreWrite>? _commits;
    /// <summary>Free bytes seen when a batch last failed for want of space; -1 once a batch commits.</summary>
    private long _freeAtSpaceFailure = -1;

    public SqliteMessageStore(string dataFolder, long minimumFreeBytes = DEFAULT_MINIMUM_FREE_BYTES)
    {
        FilePath = Path.GetFullPath(Path.Combine(dataFolder, FILE_NAME));
        _minimumFreeBytes = minimumFreeBytes;
        _files = new SqliteFileWatch(FilePath);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // A writer in another process (the admin commands) is waited for, not failed.
            DefaultTimeout = 30,
        }.ToString();
    }

    public string FilePath { get; }

    public async Task InitialiseAsync(CancellationToken cancellationToken)
    {
        await _opening.WaitAsync(cancellationToken);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var writer = _writer ?? await OpenAsync(cancellationToken);
            await ExecuteAsync(writer, "PRAGMA journal_mode = WAL;", cancellationToken);
            // WAL with FULL syncs the log at every commit: an acknowledged write survives a power cut.
            await ExecuteAsync(writer, "PRAGMA synchronous = FULL;", cancellationToken);
            await ExecuteAsync(writer, """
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
            if (_writer == null)
            {
                _writer = writer;
                _files.Start();
                _commits = new GroupCommit<StoreWrite>((writes, token) => Task.FromResult(CommitBatch(writes)));
                _commits.BatchDone += NoteBatch;
            }
        }
        finally
        {
            _opening.Release();
        }
    }

    /// <summary>
    /// Throws when a write now would not be kept: the files changed under the service, the volume is
    /// (nearly) full, or the last batch failed for want of space and a probe write still fails.
    /// </summary>
    public async Task CheckAsync(CancellationToken cancellationToken)
    {
        _files.Ensure();
        await GetDeathCountAsync(cancellationToken);
        var free = StorageSpace.FreeBytes(Path.GetDirectoryName(FilePath)!);
        if (free < _minimumFreeBytes)
            throw new StorageFullException($"{free / 1024} KiB free beside {FilePath}, below the {_minimumFreeBytes / 1024} KiB a write needs");
        // A small write may still fit where a failed one left room, so only freed space says writes fit again.
        var atFailure = Interlocked.Read(ref _freeAtSpaceFailure);
        if (atFailure >= 0 && free < atFailure + SPACE_FREED_TO_RETRY)
            throw new StorageFullException($"writes to {FilePath} failed for want of space and no space was freed since");
        if (atFailure >= 0)
            await Commits.WriteAsync(StoreWrite.Probe(), cancellationToken);
    }

    private void NoteBatch(Exception? failure)
    {
        if (failure == null)
            Interlocked.Exchange(ref _freeAtSpaceFailure, -1);
        else if (StorageSpace.IsOutOfSpace(failure))
            Interlocked.Exchange(ref _freeAtSpaceFailure, StorageSpace.FreeBytes(Path.GetDirectoryName(FilePath)!));
    }

    public async Task<long> AddMessageAsync(PlacedMessage message, DateTimeOffset createdAt, CancellationToken cancellationToken) =>
        await Commits.WriteAsync(StoreWrite.AddMessage(message, createdAt), cancellationToken);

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

    public async Task<bool> DeleteMessageAsync(long id, CancellationToken cancellationToken) =>
        await Commits.WriteAsync(StoreWrite.Delete(id), cancellationToken) > 0;

    public async Task<int> AddDeathAsync(CancellationToken cancellationToken) =>
        (int)await Commits.WriteAsync(StoreWrite.Death(), cancellationToken);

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

    public async ValueTask DisposeAsync()
    {
        if (_commits != null)
            await _commits.DisposeAsync();
        if (_writer != null)
            await _writer.DisposeAsync();
        // Pooled connections keep the file open; release them so the folder can be removed.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
        _opening.Dispose();
    }

    private GroupCommit<StoreWrite> Commits => _commits ?? throw new InvalidOperationException("the store is not initialised");

    /// <summary>
    /// One transaction for the whole batch, on the writer connection. The files are checked before
    /// it starts and again once it is committed: a write is only acknowledged when it went into the
    /// files that are still at <see cref="FilePath"/>.
    /// </summary>
    private long[] CommitBatch(IReadOnlyList<StoreWrite> writes)
    {
        _files.Ensure();
        var connection = _writer!;
        var results = new long[writes.Count];
        using (var transaction = connection.BeginTransaction(deferred: false))
        {
            using var insert = connection.CreateCommand();
            insert.Transaction = transaction;
            insert.CommandText = """
                INSERT INTO messages (created_at_ms, template_index, word_index, level_index,
                                      p_x, p_y, p_z, r_x, r_y, r_z, r_w)
                VALUES ($created, $template, $word, $level, $px, $py, $pz, $rx, $ry, $rz, $rw)
                RETURNING id;
                """;
            var deaths = 0;
            for (var i = 0; i < writes.Count; i++)
            {
                var write = writes[i];
                switch (write.Kind)
                {
                    case StoreWriteKind.Message:
                        results[i] = Insert(insert, write);
                        break;
                    case StoreWriteKind.Delete:
                        results[i] = Delete(connection, transaction, write.Id);
                        break;
                    case StoreWriteKind.Death:
                        deaths++;
                        break;
                }
            }

            using var count = connection.CreateCommand();
            count.Transaction = transaction;
            // One statement for all the batch's deaths (none for a probe still writes the row), saturating.
            count.CommandText = "UPDATE counters SET value = MIN(value + $deaths, $max) WHERE name = 'deaths' RETURNING value;";
            count.Parameters.AddWithValue("$deaths", deaths);
            count.Parameters.AddWithValue("$max", int.MaxValue);
            var total = ToCount(count.ExecuteScalar());
            for (var i = 0; i < writes.Count; i++)
            {
                if (writes[i].Kind == StoreWriteKind.Death)
                    results[i] = total;
            }
            transaction.Commit();
        }
        _files.Ensure();
        return results;
    }

    private static long Insert(SqliteCommand insert, StoreWrite write)
    {
        var message = write.Message;
        insert.Parameters.Clear();
        insert.Parameters.AddWithValue("$created", write.CreatedAt.ToUnixTimeMilliseconds());
        insert.Parameters.AddWithValue("$template", message.TemplateIndex);
        insert.Parameters.AddWithValue("$word", message.WordIndex);
        insert.Parameters.AddWithValue("$level", message.LevelIndex);
        insert.Parameters.AddWithValue("$px", (double)message.PositionX);
        insert.Parameters.AddWithValue("$py", (double)message.PositionY);
        insert.Parameters.AddWithValue("$pz", (double)message.PositionZ);
        insert.Parameters.AddWithValue("$rx", (double)message.RotationX);
        insert.Parameters.AddWithValue("$ry", (double)message.RotationY);
        insert.Parameters.AddWithValue("$rz", (double)message.RotationZ);
        insert.Parameters.AddWithValue("$rw", (double)message.RotationW);
        return (long)insert.ExecuteScalar()!;
    }

    private static long Delete(SqliteConnection connection, SqliteTransaction transaction, long id)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "DELETE FROM messages WHERE id = $id;";
        command.Parameters.AddWithValue("$id", id);
        return command.ExecuteNonQuery();
    }

    private async Task<SqliteConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancellationToken);
        await ExecuteAsync(connection, "PRAGMA busy_timeout = 10000;", cancellationToken);
        return connection;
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
