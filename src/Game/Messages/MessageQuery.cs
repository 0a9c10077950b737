using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Cindervale.Game.Messages;

/// <summary>
/// Builds the query texts and hashes of a message submission and a death report. Floats are written
/// with seven significant digits in the device's culture with "," swapped for ".", and the hash covers
/// exactly the texts that are sent, so the service checks the same characters it receives.
/// </summary>
public static class MessageQuery
{
    public const string ADD_MESSAGE_FORMAT =
        "{0}templateIndex={1}&wordIndex={2}&levelIndex={3}&p_x={4}&p_y={5}&p_z={6}&r_x={7}&r_y={8}&r_z={9}&r_w={10}&hash={11}";

    public const string REGISTER_DEATH_FORMAT = "{0}death={1}&hash={2}";

    public static string FloatText(float value, CultureInfo culture) => value.ToString("G7", culture).Replace(",", ".");

    /// <summary>The ten value texts of a submission, in query order.</summary>
    public static string[] MessageTexts(Message m, CultureInfo culture) =>
    [
        // Integers are plain decimal whatever the culture.
        m.templateIndex.ToString(CultureInfo.InvariantCulture),
        m.wordIndex.ToString(CultureInfo.InvariantCulture),
        m.levelIndex.ToString(CultureInfo.InvariantCulture),
        FloatText(m.position.x, culture), FloatText(m.position.y, culture), FloatText(m.position.z, culture),
        FloatText(m.rotation.x, culture), FloatText(m.rotation.y, culture), FloatText(m.rotation.z, culture),
        FloatText(m.rotation.w, culture),
    ];

    public static string AddMessageUrl(string addMessageURL, Message m, string secretKey, CultureInfo culture)
    {
        string[] texts = MessageTexts(m, culture);
        object[] args = [addMessageURL, .. texts, Md5Sum(string.Concat(texts) + secretKey)];
        return string.Format(CultureInfo.InvariantCulture, ADD_MESSAGE_FORMAT, args);
    }

    public static string RegisterDeathUrl(string registerDeathURL, int death, string deathKey)
    {
        string text = death.ToString(CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, REGISTER_DEATH_FORMAT, registerDeathURL, text, Md5Sum(text + deathKey));
    }

    /// <summary>MD5 of the UTF-8 bytes as 32 lowercase hex digits.</summary>
    public static string Md5Sum(string strToEncrypt)
    {
        byte[] bytes = MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt));
        var b = new StringBuilder(32);
        foreach (byte x in bytes) b.Append(x.ToString("x2", CultureInfo.InvariantCulture));
        return b.ToString().PadLeft(32, '0');
    }
}
