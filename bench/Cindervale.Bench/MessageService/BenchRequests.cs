/*
 * Builds signed request URLs for the message service: values become text, the text plus a key is
 * hashed, and the same text goes into the query. The hash input joins the values without
 * separators, so their format and order must match what the query sends. The benchmarks start the
 * service with these same keys.
 */
using System.Globalization;
using Cindervale.MessageService.Protocol;

namespace Cindervale.Bench.MessageService;

/// <summary>Request URLs built the way the game builds them.</summary>
internal static class BenchRequests
{
    public const string SECRET_KEY = "benchKey10";
    public const string DEATH_KEY = "deathKey10";

    public static string AddMessage(string baseUrl, int templateIndex, int wordIndex, float x, float y, float z)
    {
        // The order fixes both the hash input and the placeholders: {0} is the address, {1} to
        // {10} are these texts, {11} is the hash.
        string[] texts =
        [
            templateIndex.ToString(CultureInfo.InvariantCulture), wordIndex.ToString(CultureInfo.InvariantCulture), "1",
            Float(x), Float(y), Float(z), "0", "0.7071068", "0", "0.7071068",
        ];
        var hash = RequestHash.Compute(string.Concat(texts) + SECRET_KEY);
        return string.Format(CultureInfo.InvariantCulture,
            "{0}templateIndex={1}&wordIndex={2}&levelIndex={3}&p_x={4}&p_y={5}&p_z={6}&r_x={7}&r_y={8}&r_z={9}&r_w={10}&hash={11}",
            [baseUrl + "addmessage.php?", .. texts, hash]);
    }

    public static string RegisterDeath(string baseUrl, int death)
    {
        var text = death.ToString(CultureInfo.InvariantCulture);
        return $"{baseUrl}registerdeath.php?death={text}&hash={RequestHash.Compute(text + DEATH_KEY)}";
    }

    /// <summary>
    /// Seven significant digits and a decimal point in every culture, so 0.25 gives "0.25".
    /// </summary>
    private static string Float(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
