using System.Text.Json.Serialization;

namespace Cindervale.MessageService.Json;

/// <summary>Reply of getdeathcount.php.</summary>
internal sealed record DeathCountReply([property: JsonPropertyName("deathcount")] int DeathCount);
