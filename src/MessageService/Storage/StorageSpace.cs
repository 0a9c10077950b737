using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Cindervale.MessageService.Storage;

/// <summary>Tells a write that failed for want of space from other failures, and reads a folder's free space.</summary>
internal static class StorageSpace
{
    private const int SQLITE_FULL = 13;

    // errno ENOSPC on Linux and macOS, as .NET reports it in an IOException's HResult.
    private const int ENOSPC = 28;
    private const int HRESULT_DISK_FULL = unchecked((int)0x80070070);

    public static bool IsOutOfSpace(Exception exception) => exception switch
    {
        SqliteException sqlite => sqlite.SqliteErrorCode == SQLITE_FULL || (sqlite.SqliteExtendedErrorCode & 0xFF) == SQLITE_FULL,
        // Class 53: insufficient resources (disk full, out of memory, too many connections).
        PostgresException postgres => postgres.SqlState == "53100",
        DbException { InnerException: { } inner } => IsOutOfSpace(inner),
        IOException io => io.HResult == HRESULT_DISK_FULL || (io.HResult & 0xFFFF) == ENOSPC,
        _ => false,
    };

    /// <summary>Bytes an unprivileged writer may still use on the volume holding <paramref name="folder"/>.</summary>
    public static long FreeBytes(string folder) => new DriveInfo(folder).AvailableFreeSpace;
}
