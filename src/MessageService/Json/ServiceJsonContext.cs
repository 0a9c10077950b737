using System.Text.Json.Serialization;

namespace Cindervale.MessageService.Json;

[JsonSerializable(typeof(MessagesReply))]
[JsonSerializable(typeof(DeathCountReply))]
internal sealed partial class ServiceJsonContext : JsonSerializerContext;
