namespace Cindervale.Engine;

/// <summary>HTTP requests of the current world.</summary>
public static class Http
{
    /// <summary>Starts a GET; yield the result from a coroutine to wait for the reply.</summary>
    public static HttpRequest Get(string url) => World.Current.GetSystem<HttpSystem>().Get(url);
}
