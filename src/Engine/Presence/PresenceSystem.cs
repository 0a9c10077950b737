namespace Cindervale.Engine;

/// <summary>
/// How this world reaches a rich-presence service. The program sets <see cref="connect"/> (the real
/// chat client's socket); tests put a fake there. Left empty, there is no presence and nothing is sent.
/// </summary>
public sealed class PresenceSystem : EngineSystem
{
    /// <summary>Opens a connection for an application id, or returns null (having logged why).</summary>
    public Func<string, IPresenceClient?>? connect;

    public static PresenceSystem Of(World world) => world.GetSystem<PresenceSystem>();

    /// <summary>A connection for <paramref name="applicationId"/>, or null with one log line when there is none.</summary>
    public IPresenceClient? Connect(string applicationId)
    {
        if (connect is null)
        {
            World.Log.Info("rich presence off: no chat client connection in this run");
            return null;
        }
        try { return connect(applicationId); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            World.Log.Info($"rich presence off: {e.Message}");
            return null;
        }
    }
}
