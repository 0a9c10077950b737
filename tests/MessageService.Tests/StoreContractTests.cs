/*
 * Exercises a store through IMessageStore: the counter's upper limit, deletion, ids and repeated
 * initialisation. Each subclass supplies an initialised, empty store and a way to set the counter
 * directly, and the inherited tests run once per subclass. They are skippable so that
 * NewStoreAsync can skip them when its database is not available.
 */
using Cindervale.MessageService.Storage;

namespace Cindervale.MessageService.Tests;

/// <summary>What both stores promise, called directly; see <see cref="SqliteStoreTests"/> and <see cref="PostgresStoreTests"/>.</summary>
public abstract class StoreContractTests
{
    internal abstract Task<IMessageStore> NewStoreAsync();

    /// <summary>Sets the raw counter, to reach values no test could report one by one.</summary>
    internal abstract Task SetDeathCounterAsync(long value);

    private static PlacedMessage Message(int word) => new(1, word, 1, 1.5f, -2f, 3f, 0f, 0f, 0f, 1f);

    [SkippableFact]
    public async Task The_death_counter_saturates_at_the_largest_32_bit_count()
    {
        await using var store = await NewStoreAsync();
        // Starts at 2147483646: the first death reaches the limit, and the second must leave it
        // there instead of overflowing or failing.
        await SetDeathCounterAsync(int.MaxValue - 1L);

        Assert.Equal(int.MaxValue, await store.AddDeathAsync(CancellationToken.None));
        Assert.Equal(int.MaxValue, await store.AddDeathAsync(CancellationToken.None));
        Assert.Equal(int.MaxValue, await store.GetDeathCountAsync(CancellationToken.None));
    }

    [SkippableFact]
    public async Task Deleting_removes_one_message_and_ids_are_not_reused()
    {
        await using var store = await NewStoreAsync();
        var now = DateTimeOffset.UtcNow;
        var first = await store.AddMessageAsync(Message(1), now, CancellationToken.None);
        var second = await store.AddMessageAsync(Message(2), now, CancellationToken.None);

        Assert.True(await store.DeleteMessageAsync(second, CancellationToken.None));
        Assert.False(await store.DeleteMessageAsync(second, CancellationToken.None));
        // The deleted message had the highest id. A store that numbered from the current maximum
        // would hand out the same id again, so the third must be greater than the second.
        var third = await store.AddMessageAsync(Message(3), now, CancellationToken.None);

        Assert.True(third > second);
        var kept = await store.GetNewestMessagesAsync(10, CancellationToken.None);
        Assert.Equal([first, third], kept.Select(m => m.Id));
        // Message(3) builds a new object here, so this compares by value and covers the position
        // and rotation too.
        Assert.Equal(Message(3), kept[1].Message);
        // DateTimeOffset counts in steps of 100 nanoseconds and a store may keep fewer digits, so
        // the time has to match only within a millisecond.
        Assert.True(Math.Abs((kept[1].CreatedAt - now).TotalMilliseconds) < 1.0);
    }

    [SkippableFact]
    public async Task Creating_the_schema_again_keeps_the_data()
    {
        await using var store = await NewStoreAsync();
        await store.AddMessageAsync(Message(4), DateTimeOffset.UtcNow, CancellationToken.None);
        await store.AddDeathAsync(CancellationToken.None);

        // Runs on a store that already holds data, as at each restart; it must neither recreate
        // the tables nor set the counter back to zero.
        await store.InitialiseAsync(CancellationToken.None);

        Assert.Single(await store.GetNewestMessagesAsync(10, CancellationToken.None));
        Assert.Equal(1, await store.GetDeathCountAsync(CancellationToken.None));
    }
}
