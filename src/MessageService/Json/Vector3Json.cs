/*
 * Carries a position as three floats, written to JSON as x, y, z.
 */
using System.Text.Json.Serialization;

namespace Cindervale.MessageService.Json;

internal readonly record struct Vector3Json(
    [property: JsonPropertyName("x")] float X,
    [property: JsonPropertyName("y")] float Y,
    [property: JsonPropertyName("z")] float Z);
