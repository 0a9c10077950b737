/*
 * Checks how MessageManager talks to the message service and places messages in the world. A
 * MessageWorld supplies the scenes, the choosers, the reading panel and an HTTP fake; requests
 * stay open until a test calls Answer with a part of the URL and a reply. Fetched messages are
 * kept in loadedMessages and placed when a scene with their level index is loaded, while a written
 * message is placed without waiting for a reply. The second class runs the same manager with no
 * service set.
 */
using System.Globalization;
using Cindervale.Engine;
using Cindervale.Game.Messages;
using Cindervale.Game.Tests.Stats;

namespace Cindervale.Game.Tests.Messages;

public class MessageManagerTests : IDisposable
{
    private readonly MessageWorld _m = new();

    public void Dispose() => _m.Dispose();

    /// <summary>
    /// Three records: one for level 1, one for level 2, and one for level 2 whose template index,
    /// 40, does not exist.
    /// </summary>
    private const string TwoLevels =
        "{\"messages\":[" +
        "{\"templateIndex\":0,\"wordIndex\":33,\"levelIndex\":1,\"position\":{\"x\":1,\"y\":0,\"z\":2},\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1}}," +
        "{\"templateIndex\":5,\"wordIndex\":6,\"levelIndex\":2,\"position\":{\"x\":4,\"y\":0,\"z\":5},\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1}}," +
        "{\"templateIndex\":40,\"wordIndex\":6,\"levelIndex\":2,\"position\":{\"x\":9,\"y\":0,\"z\":9},\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1}}]}";

    [Fact]
    public void The_start_fetches_messages_and_the_death_count_once_and_fills_the_choosers()
    {
        // Exact order matters: messages first, then the death count.
        Assert.Equal(new[] { MessageWorld.BaseUrl + "getmessages.php", MessageWorld.BaseUrl + "getdeathcount.php" }, _m.http.urls);
        Assert.Equal(Message.GetTemplates(), _m.templates.options.Select(o => o.text));
        Assert.Equal(Message.GetWords(), _m.words.options.Select(o => o.text));
        Assert.Contains(_m.World.Log.Messages, l => l.StartsWith("{\"templateIndex\":", StringComparison.Ordinal) && l.Contains("\"levelIndex\":1"));
        // Another scene load must not fetch again, so the count stays at the two startup requests.
        _m.LoadScene(PlayerWorld.OtherScene);
        Assert.Equal(2, _m.http.requests.Count);
    }

    [Fact]
    public void Fetched_messages_are_placed_only_in_their_level_and_again_at_each_load_of_it()
    {
        _m.Answer("getmessages.php", HttpReply.Ok(TwoLevels));
        Assert.True(_m.World.Log.Contains("start loggins messages..."));
        Assert.True(_m.World.Log.Contains("Could this be a item? (4.00, 0.00, 5.00)"));
        // The record with an unknown template is logged and left out.
        Assert.Equal(2, _m.manager.loadedMessages.Count);
        // The reply alone places nothing; placing happens at a scene load.
        Assert.Empty(_m.Placed());

        _m.LoadScene(PlayerWorld.OtherScene);
        Assert.Equal(new[] { ("Could this be a item?", new Vector3(4f, 0f, 5f)) }, _m.Placed());

        _m.LoadScene(PlayerWorld.FirstScene);
        Assert.Equal(new[] { ("Hello there! ahead", new Vector3(1f, 0f, 2f)) }, _m.Placed());

        // Loading the level a second time must give one rune again, neither none nor two.
        _m.LoadScene(PlayerWorld.OtherScene);
        Assert.Equal(new[] { ("Could this be a item?", new Vector3(4f, 0f, 5f)) }, _m.Placed());
    }

    /// <summary>
    /// An empty list is still a readable reply and logs the start line; HTML fails to parse before
    /// that line is reached. Both must leave the manager without messages.
    /// </summary>
    [Theory]
    [InlineData("{\"messages\":[]}", true)]
    [InlineData("<html>bad gateway</html>", false)]
    public void An_empty_or_unreadable_list_places_nothing(string body, bool logsStart)
    {
        _m.Answer("getmessages.php", HttpReply.Ok(body));
        _m.LoadScene(PlayerWorld.FirstScene);
        Assert.Equal(logsStart, _m.World.Log.Contains("start loggins messages..."));
        Assert.Empty(_m.Placed());
        Assert.Empty(_m.manager.loadedMessages);
    }

    [Fact]
    public void Failed_requests_are_logged_and_change_nothing()
    {
        // The death sends the third request, which is needed so that there is one to answer with
        // 403.
        _m.w.Kill();
        _m.w.StepFrames();
        _m.Answer("getmessages.php", HttpReply.ConnectionFailed("Connection refused (127.0.0.1:5080)"));
        _m.Answer("getdeathcount.php", HttpReply.Status(500));
        _m.Answer("registerdeath.php?", HttpReply.Status(403, "wrong hash"));

        Assert.True(_m.World.Log.Contains("couldnt get the messages"));
        Assert.True(_m.World.Log.Contains("couldnt get the deathcount"));
        Assert.True(_m.World.Log.Contains("error while sending message : HTTP/1.1 403"));
        // The local death still counts, although its report and the fetch of the total both
        // failed.
        Assert.Equal(1, _m.manager.DeathCount);
        Assert.Empty(_m.manager.loadedMessages);
        // Two startup requests and one report: a failure must not trigger a retry.
        Assert.Equal(3, _m.http.requests.Count);
    }

    [Fact]
    public void A_death_is_reported_with_its_hash_and_counted_locally_on_top_of_the_fetched_count()
    {
        _m.Answer("getdeathcount.php", HttpReply.Ok("{\"deathcount\":41}"));
        Assert.True(_m.World.Log.Contains("deathcount: 41"));

        _m.w.Kill();
        _m.w.StepFrames();
        // 41 fetched and one local death; the report has not been answered yet, so the count does
        // not wait for it.
        Assert.Equal(42, _m.manager.DeathCount);
        string report = _m.http.urls.Last();
        string prefix = MessageWorld.BaseUrl + "registerdeath.php?death=";
        Assert.StartsWith(prefix, report);
        string[] parts = report[prefix.Length..].Split("&hash=");
        int death = int.Parse(parts[0], CultureInfo.InvariantCulture);
        Assert.InRange(death, 0, 99);
        // The hash covers the number exactly as it is written in the URL, followed directly by the
        // death key.
        Assert.Equal(MessageQuery.Md5Sum(parts[0] + MessageWorld.DeathKey), parts[1]);

        _m.Answer("registerdeath.php?", HttpReply.Ok("ok"));
        Assert.True(_m.World.Log.Contains("death registered"));
    }

    [Fact]
    public void The_death_counter_message_reads_the_locally_counted_value()
    {
        GameObject go = new("DeathCounter");
        DeathCountMessageInteractible counter = go.AddComponent<DeathCountMessageInteractible>();
        _m.w.StepFrames();
        _m.w.Kill();
        _m.w.StepFrames();

        counter.Interact();

        // The fetched count is never answered here, so the text shows only the one local death.
        Assert.Equal("1 deaths worldwide", _m.reading.messageText!.text);
        Assert.True(_m.reading.IsMenuOpen());
        Assert.Equal("read message", counter.InteractionInfo());
    }

    [Fact]
    public void A_written_message_is_sent_with_decimal_points_under_a_decimal_comma_culture_and_placed_at_once()
    {
        _m.LoadScene(PlayerWorld.OtherScene);
        _m.w.player.transform.position = new Vector3(1.5f, 2f, -3.25f);
        _m.w.player.transform.rotation = Quaternion.identity;
        _m.manager.OpenCreationMessagePanel();
        Assert.True(_m.manager.createMessagePanel!.activeSelf);
        _m.templates.value = 13;
        _m.words.value = 33;

        // German number format would write 1.5 as 1,5 and break both the URL and the hash. The
        // culture is switched only around the call that builds the request, and finally restores
        // it so that a failure does not affect later tests on this thread.
        CultureInfo saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try { _m.manager.ValidateMessage(); }
        finally { CultureInfo.CurrentCulture = saved; }
        _m.w.StepFrames();

        string values = "templateIndex=13&wordIndex=33&levelIndex=2&p_x=1.5&p_y=2&p_z=-3.25&r_x=0&r_y=0&r_z=0&r_w=1";
        // The hashed text joins the values without separators: 13, 33 and 2 give 13332, the
        // position gives 1.52-3.25, the rotation gives 0001, and the key comes last. The order
        // must match the query.
        string hash = MessageQuery.Md5Sum("13332" + "1.52-3.25" + "0001" + MessageWorld.SecretKey);
        Assert.Equal(MessageWorld.BaseUrl + "addmessage.php?" + values + "&hash=" + hash, _m.http.urls.Last());
        Assert.False(_m.manager.createMessagePanel.activeSelf);
        Assert.Equal(new[] { ("Huh, It's a Hello there!...", new Vector3(1.5f, 2f, -3.25f)) }, _m.Placed());
        // A message the player wrote is placed but does not join the fetched list.
        Assert.Empty(_m.manager.loadedMessages);

        _m.Answer("addmessage.php?", HttpReply.Ok("ok"));
        Assert.True(_m.World.Log.Contains("message send"));
        // Neither the key nor the finished hash may show up in the log, also after the reply.
        Assert.DoesNotContain(_m.World.Log.Messages, l => l.Contains(MessageWorld.SecretKey) || l.Contains(hash));
    }

    [Theory]
    [InlineData(59f, false)]
    [InlineData(60f, true)]
    public void After_a_written_message_the_panel_stays_shut_for_a_minute(float after, bool opens)
    {
        _m.manager.OpenCreationMessagePanel();
        // Taken before sending, so the wait is measured from the moment of writing. The panel is
        // still shut at 59 seconds and opens at exactly 60.
        float written = _m.w.Now;
        _m.manager.ValidateMessage();
        _m.w.StepTo(written + after);

        _m.manager.OpenCreationMessagePanel();

        Assert.Equal(opens, _m.manager.createMessagePanel!.activeSelf);
    }

    [Fact]
    public void A_cancelled_message_starts_no_delay_and_sends_nothing()
    {
        _m.manager.OpenCreationMessagePanel();
        _m.manager.CancelMessage();
        Assert.False(_m.manager.createMessagePanel!.activeSelf);
        // Reopened with no time passed, which would fail if a cancel started the one-minute wait.
        _m.manager.OpenCreationMessagePanel();
        Assert.True(_m.manager.createMessagePanel.activeSelf);
        // Only the two startup requests.
        Assert.Equal(2, _m.http.requests.Count);
    }

    [Fact]
    public void A_placed_message_is_read_through_the_message_panel()
    {
        _m.Answer("getmessages.php", HttpReply.Ok(TwoLevels));
        _m.LoadScene(PlayerWorld.OtherScene);
        // Level 2 has one valid record, so Single also checks that the one with the unknown
        // template was not placed.
        MessageInteractible placed = EngineObject.FindObjectsOfType<MessageInteractible>().Single();
        placed.Interact();
        Assert.Equal("Could this be a item?", _m.reading.messageText!.text);
        Assert.True(_m.reading.IsMenuOpen());
    }
}

public class MessageManagerOfflineTests
{
    [Fact]
    public void Without_a_service_nothing_is_sent_and_written_messages_are_still_placed()
    {
        using var m = new MessageWorld(online: false);
        // With no service the death must still count locally, though it cannot be reported.
        m.w.Kill();
        m.w.StepFrames();
        m.manager.OpenCreationMessagePanel();
        m.manager.ValidateMessage();
        m.w.StepFrames();
        Assert.Empty(m.http.requests);
        Assert.Equal(1, m.manager.DeathCount);
        Assert.Single(m.Placed());
        // The notice appears once, although a death and a written message both had something to
        // send.
        Assert.Equal(1, m.World.Log.Count("no message service is set: online messages are off"));
    }
}
