/*
 * Carries a rotation as four floats, written to JSON as x, y, z, w.
 */
using System.Text.Json.Serialization;

namespace Cindervale.MessageService.Json;

internal readonly record struct QuaternionJson(
    [property: JsonPropertyName("x")] float X,
    [property: JsonPropertyName("y")] float Y,
    [property: JsonPropertyName("z")] float Z,
    [property: JsonPropertyName("w")] float W);
