namespace Cindervale.Game.Messages;

/// <summary>The reply of the fetch-messages request.</summary>
public class Messages
{
    public Message[] messages = Array.Empty<Message>();
}
