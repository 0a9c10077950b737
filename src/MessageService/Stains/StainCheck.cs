using Cindervale.MessageService.Protocol;

namespace Cindervale.MessageService.Stains;

/// <summary>
/// Decides whether a bloodstain is stored: the query's shape, then the hash (the death key, as for a
/// death report), then every value. A stain must be something the game could have recorded: every
/// sample inside the world, no step between samples faster than a player can move, and the last
/// sample no further from the death position than one step.
/// </summary>
internal static class StainCheck
{
    public static readonly string[] KEYS = ["levelIndex", "p_x", "p_y", "p_z", "samples", "hash"];

    private const int SAMPLES_KEY = 4;

    /// <summary>Seconds between two samples.</summary>
    public const float SAMPLE_INTERVAL = 0.1f;

    public static readonly int MAX_QUERY_LENGTH = StainSamplesText.MAX_LENGTH + 400;

    public static CheckResult<PlacedStain> Check(string? queryString, MessageServiceOptions options)
    {
        var shapeError = RawQuery.TryRead(queryString, KEYS, out var values, MAX_QUERY_LENGTH, SAMPLES_KEY, StainSamplesText.MAX_LENGTH);
        if (shapeError != null)
            return CheckResult<PlacedStain>.Invalid(shapeError);

        var hashIndex = KEYS.Length - 1;
        var hashInput = string.Concat(values.AsSpan(0, hashIndex)) + options.DeathKey;
        if (!RequestHash.Matches(values[hashIndex], RequestHash.Compute(hashInput)))
            return CheckResult<PlacedStain>.Forged();

        if (SubmissionCheck.ReadIndex(values[0], "levelIndex", options.MaxLevelIndex, out var level) is { } levelError)
            return CheckResult<PlacedStain>.Invalid(levelError);

        var position = new float[3];
        for (var i = 0; i < 3; i++)
        {
            var key = KEYS[1 + i];
            if (!NumberText.TryParseFloat(values[1 + i], out position[i]))
                return CheckResult<PlacedStain>.Invalid($"{key} is not a number");
            if (!float.IsFinite(position[i]))
                return CheckResult<PlacedStain>.Invalid($"{key} is not finite");
            if (MathF.Abs(position[i]) > options.WorldBound)
                return CheckResult<PlacedStain>.Invalid($"{key} is outside the world");
        }

        if (StainSamplesText.TryParse(values[SAMPLES_KEY], out var samples) is { } samplesError)
            return CheckResult<PlacedStain>.Invalid(samplesError);

        // Centimetres, with a centimetre of rounding on each axis.
        var maxStep = options.MaxStainSpeed * SAMPLE_INTERVAL * 100f + 2f;
        for (var i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            for (var axis = 0; axis < 3; axis++)
            {
                var offset = axis == 0 ? s.OffsetX : axis == 1 ? s.OffsetY : s.OffsetZ;
                if (MathF.Abs(position[axis] + offset / 100f) > options.WorldBound)
                    return CheckResult<PlacedStain>.Invalid("a sample is outside the world");
            }
            if (i > 0 && Distance(samples[i - 1], s) > maxStep)
                return CheckResult<PlacedStain>.Invalid("a sample moves faster than a player can");
        }
        if (Distance(samples[^1], default) > maxStep)
            return CheckResult<PlacedStain>.Invalid("the last sample is not where the player died");

        return CheckResult<PlacedStain>.Accept(new PlacedStain(level, position[0], position[1], position[2], values[SAMPLES_KEY]));
    }

    private static float Distance(StainSample a, StainSample b)
    {
        float dx = a.OffsetX - b.OffsetX, dy = a.OffsetY - b.OffsetY, dz = a.OffsetZ - b.OffsetZ;
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }
}
