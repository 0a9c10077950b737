/*
 * Runs one moderation command per call and turns its outcome into an exit code. RunAsync opens the
 * message store and the stain store, then picks a case by the first word and the number of words.
 * Results go to the output writer, while refusals and the usage text go to the error writer. The
 * small helpers parse counts and format one tab-separated line per stored row.
 */
using System.Globalization;
using Cindervale.MessageService.Phrases;
using Cindervale.MessageService.Stains;
using Cindervale.MessageService.Storage;

namespace Cindervale.MessageService.Admin;

/// <summary>
/// Moderation from the command line, against the same store the service uses:
/// "list [N]", "delete ID", "backup FILE" (SQLite only), "deaths", "list-stains [N]" and "delete-stain ID".
/// </summary>
internal static class AdminCommands
{
    public const int DEFAULT_LIST_COUNT = 20;

    public const string USAGE = "usage: admin list [N] | admin delete ID | admin backup FILE | admin deaths | admin list-stains [N] | admin delete-stain ID";

    /// <summary>Returns the process exit code: 0 done, 1 refused, 2 bad command line.</summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> words, MessageServiceOptions options,
        TextWriter output, TextWriter errors, CancellationToken cancellationToken)
    {
        if (words.Count == 0)
            return Usage(errors);

        // Both stores are opened and initialised before the command word is examined, so even a
        // misspelt command reaches storage. Being declared with await using, they are disposed on
        // every return below.
        await using var store = MessageStoreFactory.Create(options);
        await store.InitialiseAsync(cancellationToken);
        await using var stains = StainStoreFactory.Create(options);
        await stains.InitialiseAsync(cancellationToken);
        switch (words[0])
        {
            // The word count is part of the match: "list-stains 5 6" has three words, so it falls
            // through to the default case and returns 2.
            case "list-stains" when words.Count <= 2:
                var stainCount = DEFAULT_LIST_COUNT;
                if (words.Count == 2 && !TryReadCount(words[1], out stainCount))
                    return Usage(errors);
                foreach (var stored in await stains.ListStainsAsync(stainCount, cancellationToken))
                    output.WriteLine(StainLine(stored));
                return 0;

            case "delete-stain" when words.Count == 2:
                // NumberStyles.None accepts digits only, so "-3" or "+3" is a bad command line
                // (2), while a well-formed id that the store cannot delete is a refusal (1).
                if (!long.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var stainId))
                    return Usage(errors);
                if (!await stains.DeleteStainAsync(stainId, cancellationToken))
                {
                    errors.WriteLine($"no bloodstain with id {stainId}");
                    return 1;
                }
                output.WriteLine($"deleted bloodstain {stainId}");
                return 0;

            case "list" when words.Count <= 2:
                var count = DEFAULT_LIST_COUNT;
                if (words.Count == 2 && !TryReadCount(words[1], out count))
                    return Usage(errors);
                await ListAsync(store, count, output, cancellationToken);
                return 0;

            case "delete" when words.Count == 2:
                if (!long.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var id))
                    return Usage(errors);
                if (!await store.DeleteMessageAsync(id, cancellationToken))
                {
                    errors.WriteLine($"no message with id {id}");
                    return 1;
                }
                output.WriteLine($"deleted message {id}");
                return 0;

            case "backup" when words.Count == 2:
                // Backup is a method of the SQLite store, not of the shared interface, hence the
                // type test.
                if (store is not SqliteMessageStore sqlite)
                {
                    errors.WriteLine("backup copies the SQLite file; for PostgreSQL use pg_dump");
                    return 1;
                }
                try
                {
                    await sqlite.BackupAsync(words[1], cancellationToken);
                }
                catch (IOException exception)
                {
                    // Only an IOException becomes exit code 1 here; other exceptions, cancellation
                    // included, pass to the caller.
                    errors.WriteLine(exception.Message);
                    return 1;
                }
                output.WriteLine($"backed up {sqlite.FilePath} to {Path.GetFullPath(words[1])}");
                return 0;

            case "deaths" when words.Count == 1:
                output.WriteLine(await store.GetDeathCountAsync(cancellationToken));
                return 0;

            default:
                return Usage(errors);
        }
    }

    private static async Task ListAsync(IMessageStore store, int count, TextWriter output, CancellationToken cancellationToken)
    {
        // The loop prints from the end, so it relies on the store returning the newest message
        // last. Stains are printed in the order received.
        var messages = await store.GetNewestMessagesAsync(count, cancellationToken);
        // Newest first: moderation usually looks at what just came in.
        for (var i = messages.Count - 1; i >= 0; i--)
            output.WriteLine(Line(messages[i]));
    }

    private static string Line(StoredMessage stored)
    {
        var m = stored.Message;
        // Indexes that yield no phrase are shown as numbers, so the row still appears with the id
        // that "delete" needs.
        var text = MessagePhrases.Text(m.TemplateIndex, m.WordIndex) ?? $"(template {m.TemplateIndex}, word {m.WordIndex})";
        // The invariant culture keeps the decimal point in positions whatever the machine's
        // locale; the literal Z is right because the time is UTC.
        return string.Create(CultureInfo.InvariantCulture,
            $"{stored.Id}\t{stored.CreatedAt.UtcDateTime:yyyy-MM-dd HH:mm:ss}Z\tlevel {m.LevelIndex}\t({m.PositionX}, {m.PositionY}, {m.PositionZ})\t{text}");
    }

    /// <summary>
    /// Zero parses but fails the lower bound, and "3000000000" overflows int and fails to parse.
    /// </summary>
    private static bool TryReadCount(string word, out int count) =>
        int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out count) && count >= 1;

    private static string StainLine(StoredStain stored)
    {
        var s = stored.Stain;
        return string.Create(CultureInfo.InvariantCulture,
            $"{stored.Id}\t{stored.CreatedAt.UtcDateTime:yyyy-MM-dd HH:mm:ss}Z\tlevel {s.LevelIndex}\t({s.PositionX}, {s.PositionY}, {s.PositionZ})\t{s.ReadSamples().Count} samples");
    }

    private static int Usage(TextWriter errors)
    {
        errors.WriteLine(USAGE);
        return 2;
    }
}
