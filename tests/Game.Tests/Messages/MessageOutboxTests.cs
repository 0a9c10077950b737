/*
 * Plays the message client through whole runs on one data folder: disposing a MessageWorld ends a
 * run, and the next world built on the same folder loads the outbox file it left. Reports picks
 * the submissions out of the fake transport's request history, while waiting entries are checked
 * in the manager's outbox and, in several tests, by loading the file again. The last two tests
 * leave the world out and call MessageOutbox directly.
 */
using Cindervale.Engine;
using Cindervale.Game.Messages;

namespace Cindervale.Game.Tests.Messages;

/// <summary>Reports wait in the data folder until the service acknowledges them, across runs, and are never sent twice once acknowledged.</summary>
public class MessageOutboxTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no outbox file carries over from one case
    /// to another; only worlds within one test share it.
    /// </summary>
    private readonly string _dataDir = TestDataFolder.New();

    public void Dispose() => TestDataFolder.Delete(_dataDir);

    private string OutboxFile => Path.Combine(_dataDir, MessageOutbox.FileName);

    /// <summary>
    /// The url list keeps answered requests too, so a count here is the number of sends so far, not
    /// of reports still waiting. Other traffic of the client is filtered out.
    /// </summary>
    private static List<string> Reports(MessageWorld m) =>
        m.http.urls.Where(u => u.Contains("registerdeath.php?", StringComparison.Ordinal) || u.Contains("addmessage.php?", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_death_just_before_quitting_is_sent_on_the_next_start_and_once_acknowledged_never_again()
    {
        string report;
        using (var first = new MessageWorld(dataDir: _dataDir))
        {
            first.w.Kill();
            first.w.StepFrames();
            report = Assert.Single(Reports(first));
            // Quit with the report unanswered.
        }

        using (var second = new MessageWorld(dataDir: _dataDir))
        {
            // Building the world already steps frames, so the resend has happened by now.
            // Comparing the full url shows that the stored request goes out unchanged, hash
            // included.
            Assert.Equal([report], Reports(second));
            second.Answer("registerdeath.php?", HttpReply.Ok("ok"));
            Assert.True(second.World.Log.Contains("death registered"));
            Assert.Empty(second.manager.outbox!.entries);
        }

        using var third = new MessageWorld(dataDir: _dataDir);
        // Two retry delays pass so that an entry wrongly left in the file would show up even if
        // only the retry timer sent it, not the start.
        third.w.StepTo(third.w.Now + 2 * MessageManager.OutboxRetryDelay);
        Assert.Empty(Reports(third));
    }

    [Fact]
    public void Reports_of_a_run_without_the_service_are_retried_one_at_a_time_and_delivered_by_the_next_run()
    {
        List<string> sent;
        using (var down = new MessageWorld(dataDir: _dataDir))
        {
            // The responder fails each request at once, so the reports stay in the outbox without
            // a call to Answer.
            down.http.responder = _ => HttpReply.ConnectionFailed("Connection refused (127.0.0.1:5080)");
            down.w.Kill();
            down.w.StepFrames();
            down.manager.AddMessage(new Message(1, 2, 1, new Vector3(1f, 0f, 2f), Quaternion.identity));
            down.w.StepFrames();
            sent = Reports(down).Distinct().ToList();
            Assert.Equal(2, sent.Count);

            // Each try sends each waiting report once, the same request each time.
            down.w.StepTo(down.w.Now + MessageManager.OutboxRetryDelay + 1f);
            // With the send at the time of adding, two elapsed delays make 1 + 2 = 3 sends per
            // report. The extra second puts each stop clearly past the retry time.
            down.w.StepTo(down.w.Now + MessageManager.OutboxRetryDelay + 1f);
            Assert.All(sent, url => Assert.Equal(3, Reports(down).Count(u => u == url)));
            Assert.Equal(2, down.manager.outbox!.entries.Count);
        }

        using var back = new MessageWorld(dataDir: _dataDir);
        // The start sent both; the service answers them.
        foreach (FakeHttpExchange waiting in back.http.waiting.Where(r => r.url.Contains(".php?", StringComparison.Ordinal)).ToList())
            waiting.Answer(HttpReply.Ok("ok"));
        back.w.StepFrames();
        // Acknowledged entries must not go out again, so the equality below also fails on a resend
        // within these two delays.
        back.w.StepTo(back.w.Now + 2 * MessageManager.OutboxRetryDelay);

        // Both sides are sorted because the order of delivery is not part of what is checked here.
        Assert.Equal(sent.Order(), Reports(back).Order());
        Assert.Empty(back.manager.outbox!.entries);
        // The world is still open at this point, so the file must have been rewritten on
        // acknowledgement and not only on shutdown.
        Assert.Empty(MessageOutbox.Load(OutboxFile, _ => { }).entries);
    }

    /// <summary>
    /// 503 and 429 may pass with time, so the report stays for a retry. 403 and 400 would meet the
    /// same request again, so the report is removed although it was never accepted.
    /// </summary>
    [Theory]
    [InlineData(503, true)]
    [InlineData(429, true)]
    [InlineData(403, false)]
    [InlineData(400, false)]
    public void Only_a_refusal_for_good_takes_a_report_out_unacknowledged(int status, bool kept)
    {
        using var m = new MessageWorld(dataDir: _dataDir);
        m.w.Kill();
        m.w.StepFrames();
        m.Answer("registerdeath.php?", HttpReply.Status(status));

        Assert.Equal(kept ? 1 : 0, m.manager.outbox!.entries.Count);
        Assert.Equal(kept ? 1 : 0, MessageOutbox.Load(OutboxFile, _ => { }).entries.Count);
    }

    [Fact]
    public void A_full_outbox_drops_its_oldest_report_with_one_line()
    {
        var lines = new List<string>();
        MessageOutbox outbox = MessageOutbox.Load(OutboxFile, lines.Add);
        // The loop runs to MaxEntries inclusive, one report more than fits, so exactly one is
        // dropped. The hash carries i to keep the requests distinct, since the death value repeats
        // after 100.
        for (int i = 0; i <= MessageOutbox.MaxEntries; i++) outbox.Add("death", $"registerdeath.php?death={i % 100}&hash=h{i}");

        Assert.Equal(MessageOutbox.MaxEntries, outbox.entries.Count);
        // Report 0 was the oldest and is gone, which moves report 1 to the front.
        Assert.Equal("registerdeath.php?death=1&hash=h1", outbox.entries[0].request);
        Assert.Equal(["the message outbox is full: dropped the oldest waiting death report"], lines);
        Assert.Equal(MessageOutbox.MaxEntries, MessageOutbox.Load(OutboxFile, _ => { }).entries.Count);
    }

    /// <summary>Outbox file contents, how many entries of them are kept, and whether a line is logged.</summary>
    public static TheoryData<string, int, bool> OutboxFiles => new()
    {
        { "[{\"kind\":\"death\",\"request\":\"registerdeath.php?death=5&hash=ab\"}]", 1, false },
        { "not json at all", 0, true },
        { "{\"kind\":\"death\"}", 0, true },
        { "[{\"kind\":\"bomb\",\"request\":\"registerdeath.php?death=5\"}]", 0, true },
        { "[{\"kind\":\"death\",\"request\":\"http://elsewhere.example/registerdeath.php?death=5\"}]", 0, true },
        { "[{\"kind\":\"death\",\"request\":\"addmessage.php?templateIndex=1\"}]", 0, true },
        { "[{\"kind\":\"death\",\"request\":\"registerdeath.php?death=5\\n&hash=ab\"}]", 0, true },
        { "[{\"kind\":\"death\",\"request\":\"registerdeath.php?death=5&hash=ab\"},{\"kind\":\"message\",\"request\":42}]", 1, true },
    };

    /// <summary>
    /// Entries are judged one by one when the file is a list: the last case keeps its valid first
    /// entry and drops the second, whose request is a number. A file that is not a list yields
    /// nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutboxFiles))]
    public void An_unusable_outbox_file_keeps_what_is_usable_with_one_line(string contents, int kept, bool logged)
    {
        // File.WriteAllText does not create missing folders, so the data folder has to exist
        // first.
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(OutboxFile, contents);
        var lines = new List<string>();

        MessageOutbox outbox = MessageOutbox.Load(OutboxFile, lines.Add);

        Assert.Equal(kept, outbox.entries.Count);
        Assert.Equal(logged ? 1 : 0, lines.Count);
    }
}
