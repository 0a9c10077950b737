/*
 * Checks how MessageJson turns service replies into objects and a message into text. The read
 * tests feed literal JSON and compare members, covering absent members, unknown members and
 * replies of the wrong shape. The last test sends a message through Write and ReadMessages and
 * expects equal values back.
 */
using Cindervale.Engine;
using Cindervale.Game.Messages;

namespace Cindervale.Game.Tests.Messages;

public class MessageJsonTests
{
    [Fact]
    public void Messages_are_read_by_member_name_and_missing_members_keep_their_defaults()
    {
        // The unknown member "extra" is skipped, and the second record names just wordIndex, so
        // its indices read as (0, 3, 0).
        var reply = MessageJson.ReadMessages(
            "{\"messages\":[{\"templateIndex\":5,\"wordIndex\":6,\"levelIndex\":2,\"extra\":true," +
            "\"position\":{\"x\":1.5,\"y\":-2,\"z\":3},\"rotation\":{\"x\":0,\"y\":0.5,\"z\":0,\"w\":0.8660254}}," +
            "{\"wordIndex\":3}]}");
        Assert.NotNull(reply);
        Assert.Equal(2, reply!.messages.Length);
        Message a = reply.messages[0];
        Assert.Equal((5, 6, 2), (a.templateIndex, a.wordIndex, a.levelIndex));
        Assert.Equal(new Vector3(1.5f, -2f, 3f), a.position);
        Assert.Equal(new Quaternion(0f, 0.5f, 0f, 0.8660254f), a.rotation);
        Message b = reply.messages[1];
        Assert.Equal((0, 3, 0), (b.templateIndex, b.wordIndex, b.levelIndex));
    }

    /// <summary>
    /// Empty text, plain text, a root array, a number in place of the list and a cut-off list must
    /// all give null instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"messages\":5}")]
    [InlineData("{\"messages\":[")]
    public void A_reply_of_another_shape_reads_as_nothing(string text) => Assert.Null(MessageJson.ReadMessages(text));

    /// <summary>
    /// An empty object still gives a reply, with a count of 0, unlike the malformed texts above
    /// that give null.
    /// </summary>
    [Theory]
    [InlineData("{\"deathcount\":1234}", 1234)]
    [InlineData("{}", 0)]
    public void The_death_count_is_read_by_member_name(string text, int expected) =>
        Assert.Equal(expected, MessageJson.ReadDeathCount(text)!.deathcount);

    [Fact]
    public void The_written_text_reads_back_as_the_same_message()
    {
        var m = new Message(16, 33, 1, new Vector3(1f, 1f, 1f), new Quaternion(0.1f, 0.2f, 0.3f, 0.9273618f));
        // Write yields a single record, so it is wrapped in a list here to fit what ReadMessages
        // expects.
        string json = "{\"messages\":[" + MessageJson.Write(m) + "]}";
        Message back = MessageJson.ReadMessages(json)!.messages[0];
        Assert.Equal((m.templateIndex, m.wordIndex, m.levelIndex, m.position, m.rotation),
            (back.templateIndex, back.wordIndex, back.levelIndex, back.position, back.rotation));
    }
}
