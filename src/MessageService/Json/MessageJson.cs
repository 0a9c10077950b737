/*
 * Shapes a stored message's placement for JSON, with the position and rotation as nested objects
 * under fixed lower-case names.
 */
using System.Text.Json.Serialization;
using Cindervale.MessageService.Storage;

namespace Cindervale.MessageService.Json;

/// <summary>A message in the form the game's JSON reader maps by member name.</summary>
internal sealed record MessageJson(
    [property: JsonPropertyName("templateIndex")] int TemplateIndex,
    [property: JsonPropertyName("wordIndex")] int WordIndex,
    [property: JsonPropertyName("levelIndex")] int LevelIndex,
    [property: JsonPropertyName("position")] Vector3Json Position,
    [property: JsonPropertyName("rotation")] QuaternionJson Rotation)
{
    /// <summary>
    /// Arguments go by position and neighbours share a type, so swapping two of them would still
    /// compile but send wrong values.
    /// </summary>
    public static MessageJson From(PlacedMessage message) => new(
        message.TemplateIndex,
        message.WordIndex,
        message.LevelIndex,
        new Vector3Json(message.PositionX, message.PositionY, message.PositionZ),
        new QuaternionJson(message.RotationX, message.RotationY, message.RotationZ, message.RotationW));
}
