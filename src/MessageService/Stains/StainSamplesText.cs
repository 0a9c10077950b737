using Cindervale.MessageService.Protocol;

namespace Cindervale.MessageService.Stains;

/// <summary>
/// The samples value of addbloodstain.php: samples joined by ";", each "dx,dy,dz,yaw,state" in plain
/// integers (a leading "-" allowed on the offsets, never "-0", no leading zeros), oldest first.
/// </summary>
internal static class StainSamplesText
{
    public const int MAX_SAMPLES = 100;

    /// <summary>Longest a sample may be written: three offsets of ±10 km in centimetres, a yaw and a state.</summary>
    public const int MAX_SAMPLE_LENGTH = 3 * 8 + 3 + 2 + 4;

    public const int MAX_LENGTH = MAX_SAMPLES * (MAX_SAMPLE_LENGTH + 1);

    public const int MAX_OFFSET_CM = 1_000_000;

    /// <summary>The samples, or a one-line reason naming what is wrong (never quoting the value).</summary>
    public static string? TryParse(string text, out List<StainSample> samples)
    {
        samples = [];
        if (text.Length == 0)
            return "samples is empty";
        var parts = text.Split(';');
        if (parts.Length > MAX_SAMPLES)
            return $"samples holds more than {MAX_SAMPLES} samples";
        foreach (var part in parts)
        {
            var fields = part.Split(',');
            if (fields.Length != 5)
                return "a sample does not have five fields";
            var values = new int[5];
            for (var i = 0; i < 3; i++)
            {
                if (!TryReadSigned(fields[i], out values[i]) || Math.Abs(values[i]) > MAX_OFFSET_CM)
                    return "a sample offset is not a plain integer of centimetres";
            }
            if (SubmissionCheck.ReadIndex(fields[3], "sample yaw", 359, out values[3]) is { } yawError)
                return yawError;
            if (SubmissionCheck.ReadIndex(fields[4], "sample state", StainStateNames.NAMES.Length - 1, out values[4]) is { } stateError)
                return stateError;
            samples.Add(new StainSample(values[0], values[1], values[2], values[3], values[4]));
        }
        return null;
    }

    /// <summary>Samples of a text that was checked when it was stored.</summary>
    public static IReadOnlyList<StainSample> Parse(string text) =>
        TryParse(text, out var samples) == null ? samples : [];

    private static bool TryReadSigned(string text, out int value)
    {
        value = 0;
        var negative = text.StartsWith('-');
        var digits = negative ? text[1..] : text;
        if (!SubmissionCheck.IsPlainDecimal(digits) || digits.Length > 9 || (negative && digits == "0"))
            return false;
        value = int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
        if (negative)
            value = -value;
        return true;
    }
}
