using System.Text.Json;
using Cindervale.Engine;

namespace Cindervale.Game.Bloodstains;

/// <summary>
/// Reads getbloodstains.php. The reply comes from outside the game, so each stain is checked as the
/// service checks it before it may be shown: a stain with a number out of the world, too many or no
/// samples, a state the figure does not have or a step faster than a player moves is skipped with one
/// line; a reply that is not the expected JSON reads as null.
/// </summary>
public static class BloodstainJson
{
    /// <summary>Largest absolute coordinate taken.</summary>
    public const float WorldBound = 100_000f;

    /// <summary>Fastest a figure moves between two samples, in metres a second (a fall included).</summary>
    public const float MaxSpeed = 50f;

    /// <summary>Stains read from one reply at most; the rest are not looked at.</summary>
    public const int MaxStains = 200;

    public static List<Bloodstain>? Read(string text, Action<string> log)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            log("the bloodstains reply is not JSON; no stains are shown");
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("bloodstains", out JsonElement array)
                || array.ValueKind != JsonValueKind.Array)
            {
                log("the bloodstains reply has no list of stains; no stains are shown");
                return null;
            }
            var stains = new List<Bloodstain>();
            foreach (JsonElement item in array.EnumerateArray())
            {
                if (stains.Count >= MaxStains) break;
                string? problem = TryRead(item, out Bloodstain stain);
                if (problem is null) stains.Add(stain);
                else log($"skipped a bloodstain: {problem}");
            }
            return stains;
        }
    }

    private static string? TryRead(JsonElement e, out Bloodstain stain)
    {
        stain = new Bloodstain();
        if (e.ValueKind != JsonValueKind.Object) return "not an object";
        if (e.TryGetProperty("id", out JsonElement id) && id.ValueKind == JsonValueKind.Number && id.TryGetInt64(out long i)) stain.id = i;
        if (!e.TryGetProperty("levelIndex", out JsonElement level) || level.ValueKind != JsonValueKind.Number || !level.TryGetInt32(out stain.levelIndex))
            return "no scene index";
        if (!TryVector(e, "position", out stain.position)) return "its position is missing or outside the world";
        if (!e.TryGetProperty("samples", out JsonElement samples) || samples.ValueKind != JsonValueKind.Array) return "no samples";
        int count = samples.GetArrayLength();
        if (count == 0 || count > StainRecorder.Capacity) return $"{count} samples (1 to {StainRecorder.Capacity} are taken)";
        var read = new StainSample[count];
        int n = 0;
        float maxStep = MaxSpeed * StainRecorder.SampleInterval + 0.05f;
        foreach (JsonElement s in samples.EnumerateArray())
        {
            if (s.ValueKind != JsonValueKind.Object || !TryVector(s, null, out Vector3 at)) return "a sample is missing or outside the world";
            if (!s.TryGetProperty("yaw", out JsonElement yaw) || yaw.ValueKind != JsonValueKind.Number || !yaw.TryGetSingle(out float y) || !float.IsFinite(y))
                return "a sample has no yaw";
            int state = s.TryGetProperty("state", out JsonElement name) && name.ValueKind == JsonValueKind.String ? StainStates.IndexOf(name.GetString()) : -1;
            if (state < 0) return "a sample names an unknown animation state";
            if (n > 0 && Vector3.Distance(read[n - 1].position, at) > maxStep) return "a sample moves faster than a player can";
            read[n++] = new StainSample(at, y, state);
        }
        if (Vector3.Distance(read[^1].position, stain.position) > maxStep) return "its last sample is not where the player fell";
        stain.samples = read;
        return null;
    }

    /// <summary>A finite position within the world bound: the object's own x, y, z, or those of its member <paramref name="member"/>.</summary>
    private static bool TryVector(JsonElement e, string? member, out Vector3 v)
    {
        v = default;
        if (member is not null && (!e.TryGetProperty(member, out e) || e.ValueKind != JsonValueKind.Object)) return false;
        if (!Coordinate(e, "x", out float x) || !Coordinate(e, "y", out float y) || !Coordinate(e, "z", out float z)) return false;
        v = new Vector3(x, y, z);
        return true;
    }

    private static bool Coordinate(JsonElement e, string name, out float value)
    {
        value = 0f;
        return e.TryGetProperty(name, out JsonElement c) && c.ValueKind == JsonValueKind.Number
            && c.TryGetSingle(out value) && float.IsFinite(value) && MathF.Abs(value) <= WorldBound;
    }
}
