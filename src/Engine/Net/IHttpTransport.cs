namespace Cindervale.Engine;

/// <summary>Sends GET requests for the <see cref="HttpSystem"/>.</summary>
public interface IHttpTransport
{
    /// <summary>
    /// Starts a GET of <paramref name="url"/>. <paramref name="complete"/> is called exactly once, from
    /// any thread (or at once); the reply reaches the game on the game thread in a later frame.
    /// </summary>
    void Begin(string url, Action<HttpReply> complete);
}
