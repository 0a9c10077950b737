/*
 * Pins down the phrase tables behind a message's two indices and the function that joins a
 * template and a word into a text. The tables are compared with literal copies, then checked for
 * size and for the mark in each template. Text is tried on chosen pairs, on the whole grid of
 * valid pairs and just outside it. The last test sends the highest valid indices and the first
 * invalid ones through SubmissionCheck, so the range it accepts and the range Text can render must
 * end at the same place.
 */
using Cindervale.MessageService.Phrases;
using Cindervale.MessageService.Protocol;

namespace Cindervale.MessageService.Tests;

public sealed class MessagePhrasesTests
{
    /// <summary>
    /// The indices travel over the wire and sit in every stored message, so each entry's place and
    /// spelling are the protocol: written out here in full, independently of the tables.
    /// </summary>
    [Fact]
    public void The_tables_hold_exactly_these_phrases_in_this_order()
    {
        string[] templates =
        [
            "**** ahead", "No **** ahead", "**** required ahead", "be wary of ****", "try ****",
            "Could this be a ****?", "If only I had a ****...", "vision of ****...", "Time for ****", "****",
            "****!", "****?", "****...", "Huh, It's a ****...", "praise the ****!", "Let there be ****", "Ahh, ****...",
        ];
        string[] words =
        [
            "enemy", "monster", "friend", "champion", "bonfire", "treasure", "item", "illusion", "ambush",
            "pure luck", "hole", "hidden path", "illusory wall", "gorgeous view", "secret", "joy", "agony",
            "despair", "revenge", "regret", "good luck", "I did it!", "here!", "not here!", "lonely...",
            "don't you dare!", "do it!", "now the real fight begins", "help me...", "impossible...",
            "seems familiar...", "praise the Sun!", "may the flames guide thee", "Hello there!",
        ];

        // The arrays are compared element by element, so a swapped pair, an insertion in the
        // middle or a changed letter fails, even when the lengths still agree.
        Assert.Equal(templates, MessagePhrases.TEMPLATES);
        Assert.Equal(words, MessagePhrases.WORDS);
    }

    [Fact]
    public void Tables_hold_17_templates_and_34_words_each_template_with_one_word_mark()
    {
        Assert.Equal(17, MessagePhrases.TEMPLATES.Length);
        Assert.Equal(34, MessagePhrases.WORDS.Length);
        // Splitting gives one piece more than there are marks, so two pieces mean exactly one
        // mark. The bare template at index 9 splits into two empty strings and passes as well.
        Assert.All(MessagePhrases.TEMPLATES, template =>
            Assert.Equal(2, template.Split(MessagePhrases.WORD_MARK).Length));
    }

    /// <summary>
    /// The word goes in unchanged: grammar is not adjusted ("a item"), and both exclamation marks
    /// stay when template 14 meets word 31. Template 9 is only the mark, so its text is the word
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(5, 6, "Could this be a item?")]
    [InlineData(9, 21, "I did it!")]
    [InlineData(0, 33, "Hello there! ahead")]
    [InlineData(13, 0, "Huh, It's a enemy...")]
    [InlineData(16, 32, "Ahh, may the flames guide thee...")]
    [InlineData(14, 31, "praise the praise the Sun!!")]
    public void Text_puts_the_word_into_the_template(int template, int word, string expected)
    {
        Assert.Equal(expected, MessagePhrases.Text(template, word));
    }

    [Fact]
    public void Every_pair_of_indices_gives_a_text_without_the_mark()
    {
        for (var t = 0; t < MessagePhrases.TEMPLATES.Length; t++)
            for (var w = 0; w < MessagePhrases.WORDS.Length; w++)
                Assert.DoesNotContain(MessagePhrases.WORD_MARK, MessagePhrases.Text(t, w));
    }

    /// <summary>
    /// These are the first index past the end of each table, and -1. Text answers them with null
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(17, 0)]
    [InlineData(0, 34)]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    public void Indices_outside_the_tables_have_no_text(int template, int word)
    {
        Assert.Null(MessagePhrases.Text(template, word));
    }

    [Theory]
    [InlineData(16, 33, true)]
    [InlineData(17, 0, false)]
    [InlineData(0, 34, false)]
    public void The_service_accepts_exactly_the_indices_the_tables_hold(int template, int word, bool accepted)
    {
        // Level, position and a rotation of length 1 are valid in each row, so only the first two
        // values can decide the outcome.
        string[] texts = [template.ToString(), word.ToString(), "1", "0", "0", "0", "0", "0", "0", "1"];
        // The hash covers the value texts joined without separators, then the key: the first row
        // hashes "163310000001key". The refused rows are hashed correctly too, so Invalid comes
        // from the index and not from the hash.
        var hash = RequestHash.Compute(string.Concat(texts) + "key");
        var query = "?templateIndex={0}&wordIndex={1}&levelIndex={2}&p_x={3}&p_y={4}&p_z={5}&r_x={6}&r_y={7}&r_z={8}&r_w={9}&hash=";
        var check = SubmissionCheck.CheckMessage(string.Format(query, texts) + hash,
            new MessageServiceOptions { SecretKey = "key" });

        Assert.Equal(accepted ? CheckOutcome.Accepted : CheckOutcome.Invalid, check.Outcome);
    }
}
