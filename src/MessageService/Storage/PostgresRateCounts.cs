using Cindervale.MessageService.Web;
using Npgsql;

namespace Cindervale.MessageService.Storage;

/// <summary>
/// Counts in the shared database (table rate_counts, made with the rest of the schema), so a client
/// gets its limit once however many instances it reaches. One atomic upsert per request; counts are
/// not worth a sync, so they commit without waiting for the disk. Rows of past windows are removed.
/// </summary>
internal sealed class PostgresRateCounts : IRateCounts, IAsyncDisposable
{
    private readonly NpgsqlDataSource _dataSource;
    private long _cleanedBefore;

    public PostgresRateCounts(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        builder.Options = ((builder.Options ?? "") + " -c synchronous_commit=off").Trim();
        _dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    public async Task<long> TakeAsync(string policy, string client, long windowStartMs, CancellationToken cancellationToken)
    {
        var cleaned = Interlocked.Read(ref _cleanedBefore);
        if (windowStartMs > cleaned && Interlocked.CompareExchange(ref _cleanedBefore, windowStartMs, cleaned) == cleaned)
            await RemoveBeforeAsync(windowStartMs, cancellationToken);

        await using var command = _dataSource.CreateCommand("""
            INSERT INTO rate_counts (policy, client, window_start, count) VALUES (@policy, @client, @window, 1)
            ON CONFLICT (policy, client, window_start) DO UPDATE SET count = LEAST(rate_counts.count + 1, 2147483647)
            RETURNING count
            """);
        command.Parameters.Add(new NpgsqlParameter<string>("policy", policy));
        command.Parameters.Add(new NpgsqlParameter<string>("client", client));
        command.Parameters.Add(new NpgsqlParameter<long>("window", windowStartMs));
        return (int)(await command.ExecuteScalarAsync(cancellationToken))!;
    }

    private async Task RemoveBeforeAsync(long windowStartMs, CancellationToken cancellationToken)
    {
        await using var command = _dataSource.CreateCommand("DELETE FROM rate_counts WHERE window_start < @window");
        command.Parameters.Add(new NpgsqlParameter<long>("window", windowStartMs));
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    public ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
