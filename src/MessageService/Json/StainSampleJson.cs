using System.Text.Json.Serialization;

namespace Cindervale.MessageService.Json;

/// <summary>One sample of a stain: the figure's position, its yaw in degrees and its animation state's name.</summary>
internal readonly record struct StainSampleJson(
    [property: JsonPropertyName("x")] float X,
    [property: JsonPropertyName("y")] float Y,
    [property: JsonPropertyName("z")] float Z,
    [property: JsonPropertyName("yaw")] int Yaw,
    [property: JsonPropertyName("state")] string State);
