using Npgsql;

namespace Cindervale.MessageService.Storage;

/// <summary>
/// One group commit on PostgreSQL as one round trip: the batch's inserts and deletes, its death reports
/// counted against their clients' limits, and the counter update, sent together. PostgreSQL runs a batch
/// sent without a transaction as one implicit transaction, so all of it commits or none does.
/// </summary>
internal static class PostgresWriteBatch
{
    /// <summary>The death counter's rows; the total is their sum.</summary>
    public const string COUNT_SQL =
        "SELECT LEAST(COALESCE(SUM(value), 0), 2147483647)::bigint FROM counters WHERE name = 'deaths' OR name LIKE 'deaths/%'";

    /// <summary>Result of a counted death that was added.</summary>
    public const long ADDED = 1;

    /// <summary>Result of a counted death whose client was past its limit.</summary>
    public const long REFUSED = -1;

    // A random shard per batch: concurrent batches of several instances mostly take different rows. (Picking
    // an unlocked one with SKIP LOCKED inside the update loses counts: a row updated meanwhile makes the server
    // pick again on its recheck, and the row it holds no longer matches.)
    private const string ADD_SQL = "UPDATE counters SET value = value + @deaths WHERE name = @shard";

    // The counts go up by every request (refused ones too, as a limit counts requests), and the counter
    // by the requests that stayed within their limit: a key's requests take the counts leading up to its
    // new value in order, so those within it are min(requests, permits - count before), never below 0.
    private const string COUNTED_ADD_SQL = """
        WITH wanted AS (
            SELECT * FROM unnest(@policies, @clients, @windows, @requests, @permits)
                AS w(policy, client, window_start, requests, permits)
        ), counted AS (
            INSERT INTO rate_counts (policy, client, window_start, count)
            SELECT policy, client, window_start, requests FROM wanted
            ON CONFLICT (policy, client, window_start)
                DO UPDATE SET count = LEAST(rate_counts.count::bigint + EXCLUDED.count, 2147483647)
            RETURNING policy, client, window_start, count
        ), added AS (
            UPDATE counters SET value = value + @deaths + (
                SELECT COALESCE(SUM(GREATEST(0, LEAST(w.requests, w.permits::bigint - (c.count - w.requests)))), 0)::bigint
                FROM counted c JOIN wanted w USING (policy, client, window_start))
            WHERE name = @shard
        )
        SELECT policy, client, window_start, count FROM counted
        """;

    /// <summary>Runs <paramref name="writes"/> in one transaction and returns each one's result, in order.</summary>
    public static async Task<long[]> CommitAsync(NpgsqlDataSource dataSource, IReadOnlyList<StoreWrite> writes, int shards,
        CancellationToken cancellationToken)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellationToken);
        await using var batch = new NpgsqlBatch(connection);
        var plainDeaths = 0;
        var counted = new Dictionary<CountKey, (int Permits, List<int> Members)>();
        for (var i = 0; i < writes.Count; i++)
        {
            var write = writes[i];
            switch (write.Kind)
            {
                case StoreWriteKind.Message:
                    batch.BatchCommands.Add(InsertCommand(write.Message, write.CreatedAt));
                    break;
                case StoreWriteKind.Delete:
                    var delete = new NpgsqlBatchCommand("DELETE FROM messages WHERE id = @id");
                    delete.Parameters.Add(new NpgsqlParameter<long>("id", write.Id));
                    batch.BatchCommands.Add(delete);
                    break;
                case StoreWriteKind.Death when write.Ticket is { } ticket:
                    var key = new CountKey(ticket.Policy, ticket.Client, ticket.WindowStartMs);
                    if (!counted.TryGetValue(key, out var group))
                        counted[key] = group = (ticket.Permits, []);
                    group.Members.Add(i);
                    break;
                case StoreWriteKind.Death:
                    plainDeaths++;
                    break;
            }
        }
        // Every instance takes its clients' rows in the same order, so two batches never wait on each other in a circle.
        var keys = counted.Keys.OrderBy(k => k.Policy, StringComparer.Ordinal).ThenBy(k => k.Client, StringComparer.Ordinal)
            .ThenBy(k => k.WindowStartMs).ToArray();
        var add = new NpgsqlBatchCommand(keys.Length == 0 ? ADD_SQL : COUNTED_ADD_SQL);
        add.Parameters.Add(new NpgsqlParameter<int>("deaths", plainDeaths));
        var shard = Random.Shared.Next(shards);
        add.Parameters.Add(new NpgsqlParameter<string>("shard", shard == 0 ? "deaths" : "deaths/" + shard));
        if (keys.Length > 0)
        {
            add.Parameters.Add(new NpgsqlParameter<string[]>("policies", keys.Select(k => k.Policy).ToArray()));
            add.Parameters.Add(new NpgsqlParameter<string[]>("clients", keys.Select(k => k.Client).ToArray()));
            add.Parameters.Add(new NpgsqlParameter<long[]>("windows", keys.Select(k => k.WindowStartMs).ToArray()));
            add.Parameters.Add(new NpgsqlParameter<int[]>("requests", keys.Select(k => counted[k].Members.Count).ToArray()));
            add.Parameters.Add(new NpgsqlParameter<int[]>("permits", keys.Select(k => counted[k].Permits).ToArray()));
        }
        batch.BatchCommands.Add(add);
        // Only a plain death answers the new total; a counted one (the endpoint's) just whether it was added.
        if (plainDeaths > 0)
            batch.BatchCommands.Add(new NpgsqlBatchCommand(COUNT_SQL));

        var results = new long[writes.Count];
        var refused = new bool[writes.Count];
        await using (var reader = await batch.ExecuteReaderAsync(cancellationToken))
        {
            for (var i = 0; i < writes.Count; i++)
            {
                if (writes[i].Kind == StoreWriteKind.Message)
                {
                    await reader.ReadAsync(cancellationToken);
                    results[i] = reader.GetInt64(0);
                    await reader.NextResultAsync(cancellationToken);
                }
            }
            if (keys.Length > 0)
            {
                // The reader steps over statements that return no rows, so the counts come next.
                while (await reader.ReadAsync(cancellationToken))
                {
                    var (permits, members) = counted[new CountKey(reader.GetString(0), reader.GetString(1), reader.GetInt64(2))];
                    MarkRefused(members, reader.GetInt32(3), permits, refused);
                }
                await reader.NextResultAsync(cancellationToken);
            }
            var total = plainDeaths > 0 && await reader.ReadAsync(cancellationToken) ? reader.GetInt64(0) : 0;
            for (var i = 0; i < writes.Count; i++)
            {
                if (writes[i].Kind == StoreWriteKind.Death)
                    results[i] = writes[i].Ticket == null ? total : refused[i] ? REFUSED : ADDED;
            }
        }
        // The deletes' row counts are known once the reader is done.
        for (int i = 0, command = 0; i < writes.Count; i++)
        {
            if (writes[i].Kind == StoreWriteKind.Delete)
                results[i] = batch.BatchCommands[command].RecordsAffected;
            if (writes[i].Kind is StoreWriteKind.Delete or StoreWriteKind.Message)
                command++;
        }
        return results;
    }

    /// <summary>The requests of one key, in the order they came, took the counts up to <paramref name="count"/>.</summary>
    private static void MarkRefused(List<int> members, long count, int permits, bool[] refused)
    {
        for (var j = 0; j < members.Count; j++)
            refused[members[j]] = count - (members.Count - 1 - j) > permits;
    }

    private static NpgsqlBatchCommand InsertCommand(PlacedMessage message, DateTimeOffset createdAt)
    {
        var command = new NpgsqlBatchCommand("""
            INSERT INTO messages (created_at, template_index, word_index, level_index,
                                  p_x, p_y, p_z, r_x, r_y, r_z, r_w)
            VALUES (@created, @template, @word, @level, @px, @py, @pz, @rx, @ry, @rz, @rw)
            RETURNING id
            """);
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
        return command;
    }

    private readonly record struct CountKey(string Policy, string Client, long WindowStartMs);
}
