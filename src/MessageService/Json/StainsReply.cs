using System.Text.Json.Serialization;

namespace Cindervale.MessageService.Json;

/// <summary>Reply of getbloodstains.php.</summary>
internal sealed record StainsReply([property: JsonPropertyName("bloodstains")] IReadOnlyList<StainJson> Bloodstains);
