using System.Text.Json.Serialization;

namespace Cindervale.MessageService.Json;

/// <summary>Reply of getmessages.php.</summary>
internal sealed record MessagesReply([property: JsonPropertyName("messages")] IReadOnlyList<MessageJson> Messages);
