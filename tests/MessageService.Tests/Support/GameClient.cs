using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Cindervale.MessageService.Tests.Support;

/// <summary>
/// Builds request URLs the way the game's message client does: its format literals, floats in the
/// device culture with "," swapped for ".", values unescaped, and its own MD5 hex routine.
/// </summary>
internal static class GameClient
{
    public const string ADD_MESSAGE_FORMAT =
        "{0}templateIndex={1}&wordIndex={2}&levelIndex={3}&p_x={4}&p_y={5}&p_z={6}&r_x={7}&r_y={8}&r_z={9}&r_w={10}&hash={11}";

    public const string REGISTER_DEATH_FORMAT = "{0}death={1}&hash={2}";

    public static string FloatText(float value) =>
        value.ToString("G7", CultureInfo.CurrentCulture).Replace(",", ".");

    /// <summary>The ten value texts of a submission, in query order.</summary>
    public static string[] MessageTexts(int templateIndex, int wordIndex, int levelIndex, Vector3 position, Quaternion rotation) =>
    [
        templateIndex.ToString(CultureInfo.CurrentCulture),
        wordIndex.ToString(CultureInfo.CurrentCulture),
        levelIndex.ToString(CultureInfo.CurrentCulture),
        FloatText(position.X), FloatText(position.Y), FloatText(position.Z),
        FloatText(rotation.X), FloatText(rotation.Y), FloatText(rotation.Z), FloatText(rotation.W),
    ];

    public static string AddMessageUrl(string baseUrl, string secretKey,
        int templateIndex, int wordIndex, int levelIndex, Vector3 position, Quaternion rotation) =>
        AddMessageUrl(baseUrl, secretKey, MessageTexts(templateIndex, wordIndex, levelIndex, position, rotation));

    /// <summary>
    /// A submission of arbitrary value texts, correctly hashed with <paramref name="secretKey"/>.
    /// <paramref name="escape"/> lets a test send texts the game never would (quotes, spaces, "&amp;").
    /// </summary>
    public static string AddMessageUrl(string baseUrl, string secretKey, string[] texts, Func<string, string>? escape = null)
    {
        var hash = Md5Sum(string.Concat(texts) + secretKey);
        object[] args = [baseUrl + "addmessage.php?", .. texts.Select(escape ?? (t => t)), hash];
        return string.Format(CultureInfo.InvariantCulture, ADD_MESSAGE_FORMAT, args);
    }

    public static string RegisterDeathUrl(string baseUrl, string deathKey, int death) =>
        RegisterDeathUrl(baseUrl, deathKey, death.ToString(CultureInfo.CurrentCulture));

    public static string RegisterDeathUrl(string baseUrl, string deathKey, string deathText, Func<string, string>? escape = null) =>
        string.Format(CultureInfo.InvariantCulture, REGISTER_DEATH_FORMAT,
            baseUrl + "registerdeath.php?", (escape ?? (t => t))(deathText), Md5Sum(deathText + deathKey));

    /// <summary>The game's digest routine: each byte as lowercase hex padded to two digits, the whole padded to 32.</summary>
    public static string Md5Sum(string text)
    {
        var bytes = MD5.HashData(Encoding.UTF8.GetBytes(text));
        var builder = new StringBuilder();
        foreach (var b in bytes)
            builder.Append(Convert.ToString(b, 16).PadLeft(2, '0'));
        return builder.ToString().PadLeft(32, '0');
    }

    /// <summary>Runs <paramref name="action"/> with the device culture set to <paramref name="cultureName"/>.</summary>
    public static T InCulture<T>(string cultureName, Func<T> action)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(cultureName);
        try
        {
            return action();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
