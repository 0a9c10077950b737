using Cindervale.MessageService.Web;
using Npgsql;

namespace Cindervale.MessageService.Storage;

/// <summary>
/// Counts in the shared database (table rate_counts, made with the rest of the schema), so a client
/// gets its limit once however many instances it reaches. Requests arriving together are counted by
/// one atomic upsert for the lot; counts are not worth a sync, so they commit without waiting for the
/// disk. Rows of past windows are removed.
/// </summary>
internal sealed class PostgresRateCounts : IRateCounts, IAsyncDisposable
{
    private readonly NpgsqlDataSource _dataSource;
    private readonly GroupCommit<RateKey> _counts;
    private long _cleanedBefore;

    public PostgresRateCounts(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(PostgresMessageStore.WithPreparedStatements(connectionString));
        builder.Options = ((builder.Options ?? "") + " -c synchronous_commit=off").Trim();
        _dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
        _counts = new GroupCommit<RateKey>(CountBatchAsync, PostgresMessageStore.BATCHES_IN_FLIGHT);
    }

    public async Task<long> TakeAsync(string policy, string client, long windowStartMs, CancellationToken cancellationToken)
    {
        await SweepBeforeAsync(windowStartMs, cancellationToken);
        return await _counts.WriteAsync(new RateKey(policy, client, windowStartMs), cancellationToken);
    }

    /// <summary>Removes the rows of past windows once a window that starts at <paramref name="windowStartMs"/> is reached.</summary>
    public async Task SweepBeforeAsync(long windowStartMs, CancellationToken cancellationToken)
    {
        var cleaned = Interlocked.Read(ref _cleanedBefore);
        if (windowStartMs > cleaned && Interlocked.CompareExchange(ref _cleanedBefore, windowStartMs, cleaned) == cleaned)
            await RemoveBeforeAsync(windowStartMs, cancellationToken);
    }

    /// <summary>
    /// One statement for the batch: each distinct key is added to by its number of requests, and those
    /// requests take the counts leading up to the row's new value, in the order they came.
    /// </summary>
    private async Task<long[]> CountBatchAsync(IReadOnlyList<RateKey> keys, CancellationToken cancellationToken)
    {
        var groups = new Dictionary<RateKey, List<int>>();
        for (var i = 0; i < keys.Count; i++)
        {
            if (!groups.TryGetValue(keys[i], out var members))
                groups[keys[i]] = members = [];
            members.Add(i);
        }
        // In the order every batch takes rows in (as the death writes do), so two never wait on each other in a circle.
        var distinct = groups.Keys.OrderBy(k => k.Policy, StringComparer.Ordinal).ThenBy(k => k.Client, StringComparer.Ordinal)
            .ThenBy(k => k.WindowStartMs).ToArray();
        await using var command = _dataSource.CreateCommand("""
            INSERT INTO rate_counts (policy, client, window_start, count)
            SELECT * FROM unnest(@policies, @clients, @windows, @counts)
            ON CONFLICT (policy, client, window_start)
                DO UPDATE SET count = LEAST(rate_counts.count::bigint + EXCLUDED.count, 2147483647)
            RETURNING policy, client, window_start, count
            """);
        command.Parameters.Add(new NpgsqlParameter<string[]>("policies", distinct.Select(k => k.Policy).ToArray()));
        command.Parameters.Add(new NpgsqlParameter<string[]>("clients", distinct.Select(k => k.Client).ToArray()));
        command.Parameters.Add(new NpgsqlParameter<long[]>("windows", distinct.Select(k => k.WindowStartMs).ToArray()));
        command.Parameters.Add(new NpgsqlParameter<int[]>("counts", distinct.Select(k => groups[k].Count).ToArray()));

        var results = new long[keys.Count];
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            var key = new RateKey(reader.GetString(0), reader.GetString(1), reader.GetInt64(2));
            var total = (long)reader.GetInt32(3);
            var members = groups[key];
            for (var j = 0; j < members.Count; j++)
                results[members[j]] = total - (members.Count - 1 - j);
        }
        return results;
    }

    private async Task RemoveBeforeAsync(long windowStartMs, CancellationToken cancellationToken)
    {
        await using var command = _dataSource.CreateCommand("DELETE FROM rate_counts WHERE window_start < @window");
        command.Parameters.Add(new NpgsqlParameter<long>("window", windowStartMs));
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    public async ValueTask DisposeAsync()
    {
        await _counts.DisposeAsync();
        await _dataSource.DisposeAsync();
    }

    private readonly record struct RateKey(string Policy, string Client, long WindowStartMs);
}
