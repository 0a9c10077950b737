/*
 * Converts a stored stain into the JSON shape that StainsReply lists, unpacking its samples and
 * turning their relative offsets into absolute positions.
 */
using System.Text.Json.Serialization;
using Cindervale.MessageService.Stains;

namespace Cindervale.MessageService.Json;

/// <summary>A bloodstain as getbloodstains.php answers it: where the player died and their last samples, oldest first.</summary>
internal sealed record StainJson(
    [property: JsonPropertyName("id")] long Id,
    [property: JsonPropertyName("levelIndex")] int LevelIndex,
    [property: JsonPropertyName("position")] Vector3Json Position,
    [property: JsonPropertyName("samples")] IReadOnlyList<StainSampleJson> Samples)
{
    public static StainJson From(StoredStain stored)
    {
        var stain = stored.Stain;
        var samples = stain.ReadSamples();
        // Filled by index, so the samples keep their stored order; none gives an empty array, not
        // null.
        var json = new StainSampleJson[samples.Count];
        for (var i = 0; i < json.Length; i++)
        {
            var s = samples[i];
            // Offsets are hundredths of a position unit from the stain's own position, not from
            // the previous sample: PositionX 10 with OffsetX 250 gives 12.5.
            json[i] = new StainSampleJson(
                stain.PositionX + s.OffsetX / 100f, stain.PositionY + s.OffsetY / 100f, stain.PositionZ + s.OffsetZ / 100f,
                s.Yaw, StainStateNames.NAMES[s.State]);
        }
        return new StainJson(stored.Id, stain.LevelIndex, new Vector3Json(stain.PositionX, stain.PositionY, stain.PositionZ), json);
    }
}
