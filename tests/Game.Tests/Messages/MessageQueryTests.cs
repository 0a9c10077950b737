/*
 * Pins down the exact text the client sends to the message service: the MD5 digest, the number
 * formatting and the two signed urls. The expected hashes are rebuilt with MessageQuery.Md5Sum, so
 * the url tests rely on the digest test, which compares with fixed values. Cultures with other
 * decimal signs or digits are passed in, because one differing character in a value changes the
 * hash.
 */
using System.Globalization;
using Cindervale.Engine;
using Cindervale.Game.Messages;

namespace Cindervale.Game.Tests.Messages;

public class MessageQueryTests
{
    /// <summary>
    /// The 80-character input does not fit in one 64-byte MD5 block, so it also covers the step
    /// from one block to the next.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    public void The_digest_is_md5_in_32_lowercase_hex_digits(string input, string expected) =>
        Assert.Equal(expected, MessageQuery.Md5Sum(input));

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("")]
    public void A_submission_sends_decimal_points_in_every_culture_and_hashes_the_texts_it_sends(string culture)
    {
        // German would write 1.5 as 1,5, so the fractions reveal any formatting that follows the
        // culture.
        var m = new Message(13, 33, 2, new Vector3(1.5f, -2.25f, 1234.567f), new Quaternion(0f, 0.7071068f, 0f, 0.7071068f));
        string url = MessageQuery.AddMessageUrl("http://127.0.0.1:5080/addmessage.php?", m, "S3cretKey1", CultureInfo.GetCultureInfo(culture));

        const string Values = "templateIndex=13&wordIndex=33&levelIndex=2&p_x=1.5&p_y=-2.25&p_z=1234.567&r_x=0&r_y=0.7071068&r_z=0&r_w=0.7071068";
        // The hashed text is the values in url order, joined without names or separators, with the
        // key at the end: 13, 33 and 2 become 13332, followed by position and rotation.
        string hash = MessageQuery.Md5Sum("1333" + "2" + "1.5-2.251234.567" + "00.707106800.7071068" + "S3cretKey1");
        Assert.Equal("http://127.0.0.1:5080/addmessage.php?" + Values + "&hash=" + hash, url);
    }

    /// <summary>
    /// 123456.78 is cut to seven digits, 123456.8. 1.5e7 has eight digits before the point, one too
    /// many, so it turns to exponent form with a sign and at least two exponent digits.
    /// </summary>
    [Theory]
    [InlineData(1.5e7f, "de-DE", "1.5E+07")]
    [InlineData(-1e-5f, "de-DE", "-1E-05")]
    [InlineData(0.1f, "de-DE", "0.1")]
    [InlineData(123456.78f, "de-DE", "123456.8")]
    [InlineData(-0.75f, "en-US", "-0.75")]
    public void Floats_have_seven_significant_digits_and_exponents_for_extreme_magnitudes(float value, string culture, string expected) =>
        Assert.Equal(expected, MessageQuery.FloatText(value, CultureInfo.GetCultureInfo(culture)));

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(99)]
    public void A_death_report_hashes_the_death_value_with_the_death_key(int death)
    {
        string url = MessageQuery.RegisterDeathUrl("https://example.org/cv/registerdeath.php?", death, "D3athKey12");
        Assert.Equal($"https://example.org/cv/registerdeath.php?death={death}&hash={MessageQuery.Md5Sum(death + "D3athKey12")}", url);
    }

    /// <summary>The service takes one spelling of each integer (no sign, no leading zero) and no control characters.</summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    [InlineData("he-IL")]
    public void Every_value_the_client_sends_is_in_the_one_form_the_service_accepts(string culture)
    {
        var info = CultureInfo.GetCultureInfo(culture);
        var plainDecimal = new System.Text.RegularExpressions.Regex("^(0|[1-9][0-9]*)$");
        // Negative zero, a tiny and a huge value are the likeliest to come out in an unusual form.
        float[] floats = [0f, -0f, 1e-10f, -3.4e38f, 0.7071068f, 123456.78f];
        for (int index = 0; index < 100; index++)
        {
            // The remainders keep template and word inside their tables of 17 and 34, while the
            // level runs up to 99. The shifted float indices move each sample through several
            // fields.
            var m = new Message(index % 17, index % 34, index, new Vector3(floats[index % 6], -floats[(index + 1) % 6], index),
                new Quaternion(floats[(index + 2) % 6], 0f, 0f, 1f));
            string[] texts = MessageQuery.MessageTexts(m, info);
            // The first three texts are the indices. The pattern admits only ASCII digits, so
            // native digits of a culture would fail too.
            Assert.All(texts[..3], text => Assert.Matches(plainDecimal, text));
            Assert.All(texts, text => Assert.DoesNotContain(text, c => char.IsControl(c) || c is '&' or '=' or ' '));
            string death = MessageQuery.RegisterDeathUrl("", index, "D3athKey12");
            // With an empty base the url begins at the death parameter, so the slice up to the
            // first ampersand is the bare value.
            Assert.Matches(plainDecimal, death["death=".Length..death.IndexOf('&')]);
        }
    }
}
