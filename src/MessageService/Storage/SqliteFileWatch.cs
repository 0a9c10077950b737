namespace Cindervale.MessageService.Storage;

/// <summary>
/// Watches the files of an open SQLite database for changes made under it. Open connections keep
/// writing to the files they opened, so a deleted or replaced file, or one emptied or cut short in
/// place, takes every later write with it while SQLite reports success. Once a change is seen the
/// store stays lost until the service restarts.
/// </summary>
internal sealed class SqliteFileWatch
{
    private static readonly byte[] HEADER = "SQLite format 3\0"u8.ToArray();

    private readonly string _databaseFile;
    private readonly string _walFile;
    private readonly object _gate = new();
    private FileIdentity? _database;
    private FileIdentity? _wal;
    private long _largestSize;
    private volatile string? _lostReason;

    public SqliteFileWatch(string databaseFile)
    {
        _databaseFile = databaseFile;
        _walFile = databaseFile + "-wal";
    }

    public bool IsLost => _lostReason != null;

    /// <summary>Takes the files as they are now as the ones to keep; called once the database is open.</summary>
    public void Start()
    {
        lock (_gate)
        {
            _database = FileIdentity.Of(_databaseFile);
            _wal = FileIdentity.Of(_walFile);
            _largestSize = SizeOf(_databaseFile);
        }
    }

    /// <summary>Throws <see cref="StoreLostException"/> once the files are not the ones opened, or not whole.</summary>
    public void Ensure()
    {
        if (_lostReason == null && _database != null)
        {
            lock (_gate)
                _lostReason ??= Check();
        }
        if (_lostReason != null)
            throw new StoreLostException(_lostReason);
    }

    private string? Check()
    {
        const string Refused = "while the service ran; writes are refused until it is restarted";
        var database = FileIdentity.Of(_databaseFile);
        if (database == null)
            return $"{_databaseFile} was deleted {Refused}";
        if (database != _database)
            return $"{_databaseFile} was replaced {Refused}";
        if (_wal != null)
        {
            var wal = FileIdentity.Of(_walFile);
            if (wal == null)
                return $"{_walFile} was deleted {Refused}";
            if (wal != _wal)
                return $"{_walFile} was replaced {Refused}";
        }
        // Without VACUUM the file only grows; smaller means it was cut short in place.
        var size = SizeOf(_databaseFile);
        if (size < _largestSize)
            return $"{_databaseFile} was truncated from {_largestSize} to {size} bytes {Refused}";
        _largestSize = size;
        if (!HasHeader(_databaseFile))
            return $"{_databaseFile} was overwritten (no database header) {Refused}";
        return null;
    }

    private static long SizeOf(string file)
    {
        try
        {
            return new FileInfo(file).Length;
        }
        catch (FileNotFoundException)
        {
            return 0;
        }
    }

    private static bool HasHeader(string file)
    {
        Span<byte> start = stackalloc byte[16];
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return stream.ReadAtLeast(start, start.Length, throwOnEndOfStream: false) == start.Length && start.SequenceEqual(HEADER);
        }
        catch (FileNotFoundException)
        {
            return false;
        }
    }
}
