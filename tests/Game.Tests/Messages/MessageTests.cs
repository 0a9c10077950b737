/*
 * Checks how a Message turns a template index and a word index into text, what happens when an
 * index lies outside its table, and that random messages reach every entry. The table sizes 17 and
 * 34 are written out as numbers, so adding or removing an entry means changing them here as well.
 */
using Cindervale.Engine;
using Cindervale.Game.Messages;

namespace Cindervale.Game.Tests.Messages;

public class MessageTests
{
    /// <summary>
    /// The word replaces the placeholder as it is, with no grammar applied: "a item" and the
    /// doubled "praise the" are expected results.
    /// </summary>
    [Theory]
    [InlineData(0, 33, "Hello there! ahead")]
    [InlineData(5, 6, "Could this be a item?")]
    [InlineData(9, 21, "I did it!")]
    [InlineData(14, 31, "praise the praise the Sun!!")]
    [InlineData(16, 0, "Ahh, enemy...")]
    public void The_text_puts_the_word_into_the_template(int template, int word, string expected) =>
        Assert.Equal(expected, new Message(template, word, 1, Vector3.zero, Quaternion.identity).ToString());

    [Fact]
    public void The_tables_hold_17_templates_and_34_words_and_every_pair_has_a_full_text()
    {
        Assert.Equal(17, Message.TEMPLATES.Count);
        Assert.Equal(34, Message.WORDS.Count);
        for (int t = 0; t < 17; t++)
            for (int w = 0; w < 34; w++)
            {
                // A leftover placeholder or a missing word in any of the 17 × 34 = 578 pairs fails
                // here.
                string text = new Message(t, w, 1, Vector3.zero, Quaternion.identity).ToString();
                Assert.DoesNotContain("****", text);
                Assert.Contains(Message.WORDS[w], text);
            }
    }

    /// <summary>
    /// 17 and 34 are the first indices past the end. The constructor accepts them, and only HasText
    /// and ToString react, with false and an empty text.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(17, 0)]
    [InlineData(0, 34)]
    [InlineData(0, int.MinValue)]
    public void Indices_outside_the_tables_have_no_text(int template, int word)
    {
        var m = new Message(template, word, 1, Vector3.zero, Quaternion.identity);
        Assert.False(m.HasText);
        Assert.Equal("", m.ToString());
    }

    [Fact]
    public void The_lists_for_the_choosers_are_fresh_copies_in_table_order()
    {
        List<string> templates = Message.GetTemplates();
        List<string> words = Message.GetWords();
        Assert.Equal(Message.TEMPLATES, templates);
        Assert.Equal(Message.WORDS, words);
        // Changing the returned lists must not reach the tables, so both are fetched again below.
        templates[0] = "changed";
        words.Clear();
        Assert.Equal("**** ahead", Message.GetTemplates()[0]);
        Assert.Equal(34, Message.GetWords().Count);
        // Word 0 is "enemy", so putting the placeholder back in its place gives the untouched
        // template 0.
        Assert.Equal("**** ahead", new Message(0, 0, 1, Vector3.zero, Quaternion.identity).ToString().Replace("enemy", "****"));
    }

    [Fact]
    public void A_random_message_lies_in_level_one_with_indices_drawn_over_the_whole_tables()
    {
        using var game = new GameTestWorld(GameContentKind.Layers, seed: 7);
        var templates = new HashSet<int>();
        var words = new HashSet<int>();
        var at = new Vector3(1f, 2f, 3f);
        // 2000 draws give about 59 per word, so a word that never comes up points to a wrong
        // range, such as one that leaves out the last index.
        for (int i = 0; i < 2000; i++)
        {
            Message m = Message.RandomMessage(at, Quaternion.identity);
            Assert.True(m.HasText);
            Assert.Equal(1, m.levelIndex);
            Assert.Equal(at, m.position);
            templates.Add(m.templateIndex);
            words.Add(m.wordIndex);
        }
        Assert.Equal(17, templates.Count);
        Assert.Equal(34, words.Count);
    }
}
