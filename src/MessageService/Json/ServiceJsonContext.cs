using System.Text.Json.Serialization;

namespace Cindervale.MessageService.Json;

[JsonSerializable(typeof(MessagesReply))]
[JsonSerializable(typeof(DeathCountReply))]
[JsonSerializable(typeof(StainsReply))]
internal sealed partial class ServiceJsonContext : JsonSerializerContext;
