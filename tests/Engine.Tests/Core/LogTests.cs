/*
 * Checks how the world's log shapes messages, both in the entries it keeps in memory and in the
 * file it writes. Tests that read the file call OpenFile before logging and CloseFile before
 * reading. Escaping and cutting change the kept message itself, while folding repeated lines
 * changes the file and leaves the in-memory count whole.
 */
namespace Cindervale.Engine.Tests.Core;

/// <summary>Every log line is one line of a sane length, and a line repeated is written once and counted.</summary>
public sealed class LogTests : IDisposable
{
    /// <summary>
    /// The GUID keeps runs apart. A test that never opens the file can still be disposed, as
    /// File.Delete accepts a missing file.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), "cindervale-log-" + Guid.NewGuid().ToString("N") + ".log");

    public void Dispose() => File.Delete(_file);

    /// <summary>A message as given, and as the log keeps and writes it.</summary>
    public static TheoryData<string, string> Lines => new()
    {
        { "save done!", "save done!" },
        { "the saved item Sword\nsave done! is not in the item database", "the saved item Sword\\nsave done! is not in the item database" },
        { "a\r\nb\tc", "a\\r\\nb\\tc" },
        { "\u001b[2Jcleared", "\\u001b[2Jcleared" },
        { "x\u2028y\u0085z", "x\\u2028y\\u0085z" },
        { "é, ±10000 and × stay", "é, ±10000 and × stay" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Control_characters_from_files_are_escaped_so_no_message_makes_a_second_line(string message, string written)
    {
        using var worldHarness = new TestHarness(new WorldOptions());
        World world = worldHarness.world;
        world.Log.OpenFile(_file);
        world.Log.Warning(message);
        world.Log.CloseFile();
        Assert.Equal(written, world.Log.Entries[^1].Message);
        // ReadAllLines splits at a raw line feed or carriage return, so a one-element result shows
        // that neither got through. The level prefix is in the file but not in the entry's
        // Message.
        Assert.Equal(new[] { "[Warning] " + written }, File.ReadAllLines(_file));
    }

    [Fact]
    public void A_megabyte_line_is_cut_with_a_count_of_what_was_left_out_and_so_is_an_escaped_one()
    {
        using var worldHarness = new TestHarness(new WorldOptions());
        World world = worldHarness.world;
        // The declared fragments come from the starts of the messages, the part that survives the
        // cut.
        worldHarness.ExpectError("replays/x.replay: line 3: unknown control 'AAAA");
        worldHarness.ExpectError("a\\na\\n");
        world.Log.Error("replays/x.replay: line 3: unknown control '" + new string('A', 1 << 20) + "'");
        // This is 1,048,576 characters as given and 1,572,864 once each line feed becomes two
        // characters, so the limit has to hold for the escaped text.
        world.Log.Error(string.Concat(Enumerable.Repeat("a\n", 1 << 19)));
        string[] kept = world.Log.Entries.Select(e => e.Message).ToArray();
        // The spare 64 characters leave room for the note saying how much was left out.
        Assert.All(kept, m => Assert.True(m.Length < LogText.MaxLength + 64, $"{m.Length} characters"));
        Assert.StartsWith("replays/x.replay: line 3: unknown control 'AAAA", kept[0]);
        // The 44 is the text around the A's: 43 characters before them and the closing quote.
        Assert.EndsWith($"… ({(1 << 20) + 44 - LogText.MaxLength:N0} more characters left out)", kept[0]);
        Assert.StartsWith("a\\na\\n", kept[1]);
        Assert.DoesNotContain('\n', kept[1]);
    }

    [Fact]
    public void A_line_repeated_is_written_once_then_counted_and_every_entry_is_still_kept()
    {
        using var worldHarness = new TestHarness(new WorldOptions());
        World world = worldHarness.world;
        world.Log.OpenFile(_file);
        world.Log.Info("first");
        for (int i = 0; i < 1000; i++) world.Log.Info("Straight Sword");
        world.Log.Info("save done!");
        world.Log.Info("save done!");
        world.Log.Warning("save done!"); // another level is another line
        world.Log.CloseFile();
        // A thousand calls give the line and a note of 999; two give the line and "once more". The
        // note precedes the next different line.
        Assert.Equal(new[] { "first", "Straight Sword", "(the line above 999 times more)", "save done!", "(the line above once more)", "[Warning] save done!" },
            File.ReadAllLines(_file));
        Assert.Equal(1000, world.Log.Count("Straight Sword"));
    }
}
