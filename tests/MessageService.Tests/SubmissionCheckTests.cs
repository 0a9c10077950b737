/*
 * Runs SubmissionCheck directly on the query of a URL that GameClient builds, without a host or a
 * store. Each case is hashed after its values are set, so a refusal comes from the value and not
 * from a hash mismatch.
 */
using Cindervale.MessageService.Protocol;
using Cindervale.MessageService.Tests.Support;

namespace Cindervale.MessageService.Tests;

/// <summary>The limits of a submission's values, at and just past each edge.</summary>
public sealed class SubmissionCheckTests
{
    private const string SecretKey = ServiceContractTests.SECRET_KEY;

    /// <summary>
    /// In query order: template, word, level, three position values, four rotation values. The
    /// rotation has length one, a quarter turn about the y axis.
    /// </summary>
    private static readonly string[] Valid = ["5", "6", "1", "1.5", "-2", "3", "0", "0.7071068", "0", "0.7071068"];

    private static string[] With(int index, string text)
    {
        // A copy, since the cases share the array.
        var texts = (string[])Valid.Clone();
        texts[index] = text;
        return texts;
    }

    /// <summary>
    /// The longest value is "1." plus MAX_VALUE_LENGTH - 2 zeros, as the two leading characters
    /// count as well; one more zero is refused.
    /// </summary>
    public static TheoryData<string, string[], bool> Edges => new()
    {
        { "a position at the world bound", With(4, "-100000"), true },
        { "a position just past it", With(4, "-100000.1"), false },
        { "a value of the longest length", With(3, "1." + new string('0', RawQuery.MAX_VALUE_LENGTH - 2)), true },
        { "a value one character longer", With(3, "1." + new string('0', RawQuery.MAX_VALUE_LENGTH - 1)), false },
        { "a turn about the forward axis", ["5", "6", "1", "1.5", "-2", "3", "0", "0", "1", "0"], true },
        { "a turn about the right axis", ["5", "6", "1", "1.5", "-2", "3", "1", "0", "0", "0"], true },
        { "the last template and word", ["16", "33", "1", "1.5", "-2", "3", "0", "0.7071068", "0", "0.7071068"], true },
        { "level 0", With(2, "0"), true },
        { "the highest level", With(2, "255"), true },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Values_at_the_edges(string name, string[] texts, bool accepted)
    {
        var url = GameClient.AddMessageUrl("http://127.0.0.1/", SecretKey, texts);
        var options = new MessageServiceOptions { SecretKey = SecretKey, DeathKey = ServiceContractTests.DEATH_KEY };

        var result = SubmissionCheck.CheckMessage(url[url.IndexOf('?')..], options);

        Assert.True(accepted == (result.Outcome == CheckOutcome.Accepted), $"{name}: {result.Outcome} {result.Reason}");
    }
}
