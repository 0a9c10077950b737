using Cindervale.MessageService.Phrases;
using Cindervale.MessageService.Storage;

namespace Cindervale.MessageService.Protocol;

/// <summary>
/// Decides whether a message submission or a death report is stored. Order: the query's shape,
/// then the hash (so a sender without the shared text learns nothing about the values), then each value.
/// </summary>
internal static class SubmissionCheck
{
    public static readonly string[] MESSAGE_KEYS =
        ["templateIndex", "wordIndex", "levelIndex", "p_x", "p_y", "p_z", "r_x", "r_y", "r_z", "r_w", "hash"];

    public static readonly string[] DEATH_KEYS = ["death", "hash"];

    public const int MAX_DEATH_VALUE = 99;

    /// <summary>How far a rotation's length may stray from 1 (the game sends seven significant digits).</summary>
    public const float ROTATION_LENGTH_TOLERANCE = 0.02f;

    public static CheckResult<PlacedMessage> CheckMessage(string? queryString, MessageServiceOptions options)
    {
        var shapeError = RawQuery.TryRead(queryString, MESSAGE_KEYS, out var values);
        if (shapeError != null)
            return CheckResult<PlacedMessage>.Invalid(shapeError);

        var hashIndex = MESSAGE_KEYS.Length - 1;
        var hashInput = string.Concat(values.AsSpan(0, hashIndex)) + options.SecretKey;
        if (!RequestHash.Matches(values[hashIndex], RequestHash.Compute(hashInput)))
            return CheckResult<PlacedMessage>.Forged();

        var templateError = ReadIndex(values[0], "templateIndex", MessagePhrases.TEMPLATES.Length - 1, out var template);
        var wordError = ReadIndex(values[1], "wordIndex", MessagePhrases.WORDS.Length - 1, out var word);
        var levelError = ReadIndex(values[2], "levelIndex", options.MaxLevelIndex, out var level);
        var error = templateError ?? wordError ?? levelError;
        if (error != null)
            return CheckResult<PlacedMessage>.Invalid(error);

        var floats = new float[7];
        for (var i = 0; i < floats.Length; i++)
        {
            var key = MESSAGE_KEYS[3 + i];
            if (!NumberText.TryParseFloat(values[3 + i], out floats[i]))
                return CheckResult<PlacedMessage>.Invalid($"{key} is not a number");
            if (!float.IsFinite(floats[i]))
                return CheckResult<PlacedMessage>.Invalid($"{key} is not finite");
            if (i < 3 && MathF.Abs(floats[i]) > options.WorldBound)
                return CheckResult<PlacedMessage>.Invalid($"{key} is outside the world");
        }

        var lengthSquared = floats[3] * floats[3] + floats[4] * floats[4] + floats[5] * floats[5] + floats[6] * floats[6];
        var low = 1f - ROTATION_LENGTH_TOLERANCE;
        var high = 1f + ROTATION_LENGTH_TOLERANCE;
        if (!(lengthSquared >= low * low && lengthSquared <= high * high))
            return CheckResult<PlacedMessage>.Invalid("rotation is not of unit length");

        return CheckResult<PlacedMessage>.Accept(new PlacedMessage(
            template, word, level, floats[0], floats[1], floats[2], floats[3], floats[4], floats[5], floats[6]));
    }

    public static CheckResult<int> CheckDeath(string? queryString, string deathKey)
    {
        var shapeError = RawQuery.TryRead(queryString, DEATH_KEYS, out var values);
        if (shapeError != null)
            return CheckResult<int>.Invalid(shapeError);
        if (!RequestHash.Matches(values[1], RequestHash.Compute(values[0] + deathKey)))
            return CheckResult<int>.Forged();
        var error = ReadIndex(values[0], "death", MAX_DEATH_VALUE, out var death);
        return error == null ? CheckResult<int>.Accept(death) : CheckResult<int>.Invalid(error);
    }

    internal static string? ReadIndex(string text, string key, int max, out int value)
    {
        value = 0;
        // The hash joins the values with no separator, so every index has exactly one accepted
        // spelling, the one the game writes: no sign, no leading zero.
        if (!IsPlainDecimal(text))
            return $"{key} is not a plain decimal number";
        if (!NumberText.TryParseInt(text, out value))
            return $"{key} is not an integer";
        if (value < 0 || value > max)
            return $"{key} out of range 0..{max}";
        return null;
    }

    /// <summary>"0", or ASCII digits not starting with "0".</summary>
    public static bool IsPlainDecimal(string text) =>
        text.Length > 0 && text.All(char.IsAsciiDigit) && (text[0] != '0' || text.Length == 1);
}
