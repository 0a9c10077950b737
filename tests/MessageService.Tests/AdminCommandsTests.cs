/*
 * Runs the admin commands in-process against a temporary data folder and checks their exit codes,
 * their output and what is left in the store. Most tests first fill the folder through the store
 * classes, then call RunAsync, which points AdminCommands at the same folder, so the two sides
 * meet only in what is on disk. Output and errors gather in two writers that last for the whole
 * test, so a test clears the output before it reads a later listing. The codes expected are 0 for
 * success, 1 for an unknown id or an existing backup file, and 2 for a bad command line.
 */
using Cindervale.MessageService.Admin;
using Cindervale.MessageService.Stains;
using Cindervale.MessageService.Storage;
using Cindervale.MessageService.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Cindervale.MessageService.Tests;

public sealed class AdminCommandsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly StringWriter _output = new();
    private readonly StringWriter _errors = new();

    private MessageServiceOptions Options => new() { DataFolder = _folder.Path };

    private Task<int> RunAsync(params string[] words) =>
        AdminCommands.RunAsync(words, Options, _output, _errors, CancellationToken.None);

    /// <summary>
    /// Adds one message per word index and returns the ids in the order of the words. The store is
    /// disposed on the way out, before the command under test opens the folder itself.
    /// </summary>
    private async Task<long[]> AddMessagesAsync(params int[] words)
    {
        await using var store = new SqliteMessageStore(_folder.Path);
        await store.InitialiseAsync(CancellationToken.None);
        var ids = new List<long>();
        foreach (var word in words)
            ids.Add(await store.AddMessageAsync(new PlacedMessage(0, word, 1, 1, 2, 3, 0, 0, 0, 1), DateTimeOffset.UtcNow, CancellationToken.None));
        return [.. ids];
    }

    [Fact]
    public async Task List_shows_the_newest_messages_first_with_id_and_text()
    {
        var ids = await AddMessagesAsync(0, 1, 2);

        // Three messages are stored, so the limit of 2 must leave out the oldest, ids[0].
        Assert.Equal(0, await RunAsync("list", "2"));

        var lines = _output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith($"{ids[2]}\t", lines[0]);
        // Splitting on '\n' leaves a '\r' behind where the platform's newline has one, so the line
        // is trimmed before its ending is compared.
        Assert.EndsWith("friend ahead", lines[0].TrimEnd());
        Assert.StartsWith($"{ids[1]}\t", lines[1]);
        Assert.EndsWith("monster ahead", lines[1].TrimEnd());
    }

    [Fact]
    public async Task Delete_removes_one_message_and_reports_an_unknown_id()
    {
        var ids = await AddMessagesAsync(0, 1);

        Assert.Equal(0, await RunAsync("delete", ids[0].ToString()));
        Assert.Equal(1, await RunAsync("delete", ids[0].ToString()));

        // Drops what the two deletes printed, so that Single sees the listing alone.
        _output.GetStringBuilder().Clear();
        Assert.Equal(0, await RunAsync("list"));
        var line = Assert.Single(_output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"{ids[1]}\t", line);
    }

    [Fact]
    public async Task Stains_are_listed_newest_first_and_deleted_by_id()
    {
        long[] ids;
        await using (var stains = new SqliteStainStore(_folder.Path))
        {
            await stains.InitialiseAsync(CancellationToken.None);
            // The second stain's text holds two groups parted by a semicolon, which the listing
            // below must count as 2 samples.
            ids = [
                await stains.AddStainAsync(new PlacedStain(1, 1, 2, 3, "0,0,0,0,7"), DateTimeOffset.UtcNow, DateTimeOffset.MinValue, CancellationToken.None),
                await stains.AddStainAsync(new PlacedStain(2, 4, 5, 6, "-10,0,0,0,0;0,0,0,0,7"), DateTimeOffset.UtcNow, DateTimeOffset.MinValue, CancellationToken.None),
            ];
        }

        Assert.Equal(0, await RunAsync("list-stains"));
        var lines = _output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith($"{ids[1]}\t", lines[0]);
        Assert.EndsWith("level 2\t(4, 5, 6)\t2 samples", lines[0].TrimEnd());

        Assert.Equal(0, await RunAsync("delete-stain", ids[1].ToString()));
        Assert.Equal(1, await RunAsync("delete-stain", ids[1].ToString()));
        // A limit of 0 is a usage error here, as it is for list, and not a request for an empty
        // listing.
        Assert.Equal(2, await RunAsync("list-stains", "0"));
        _output.GetStringBuilder().Clear();
        Assert.Equal(0, await RunAsync("list-stains", "5"));
        Assert.StartsWith($"{ids[0]}\t", Assert.Single(_output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public async Task Backup_writes_a_readable_copy_and_never_overwrites()
    {
        await AddMessagesAsync(5, 6, 7);
        var target = Path.Combine(_folder.Path, "backup.db");

        Assert.Equal(0, await RunAsync("backup", target));
        Assert.Equal(1, await RunAsync("backup", target));

        // Read-only mode makes a missing backup fail instead of being created empty, and without
        // pooling no handle to the file outlives the connection.
        await using var connection = new SqliteConnection($"Data Source={target};Mode=ReadOnly;Pooling=false");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM messages";
        Assert.Equal(3L, await command.ExecuteScalarAsync());
    }

    /// <summary>
    /// The cases are no words at all, an unknown command, a missing id, an id that is not a number
    /// and a limit of 0.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("drop")]
    [InlineData("delete")]
    [InlineData("delete", "x")]
    [InlineData("list", "0")]
    public async Task A_bad_command_line_prints_the_usage(params string[] words)
    {
        Assert.Equal(2, await RunAsync(words));
        Assert.Contains(AdminCommands.USAGE, _errors.ToString());
    }

    public void Dispose()
    {
        // Pooled connections keep their database files open after they are closed, which on some
        // platforms would stop the folder from being deleted.
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }
}
