namespace Cindervale.Engine;

/// <summary>
/// A connection to a chat client's rich presence: publishes what the player is doing. All calls are
/// made on the game thread; completions are delivered only from <see cref="RunCallbacks"/>.
/// Disposing clears the shown activity and closes the connection.
/// </summary>
public interface IPresenceClient : IDisposable
{
    /// <summary>Replaces the shown activity; <paramref name="completed"/> gets true when the chat client accepted it.</summary>
    void SetActivity(string details, string largeImageKey, Action<bool> completed);

    /// <summary>Delivers the completions of requests the chat client has answered since the last call.</summary>
    void RunCallbacks();
}
