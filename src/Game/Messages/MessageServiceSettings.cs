using Cindervale.Engine;

namespace Cindervale.Game.Messages;

/// <summary>
/// Where this world's message client sends its requests, and the two shared texts it hashes with.
/// Set by the program before the HUD starts; an empty base URL switches online messages off.
/// The keys are never written to the log.
/// </summary>
public sealed class MessageServiceSettings : EngineSystem
{
    /// <summary>Host and path up to the last "/", e.g. "http://127.0.0.1:40123/".</summary>
    public string baseUrl = "";
    public string secretKey = "";
    public string deathKey = "";

    public bool IsConfigured => baseUrl.Length > 0;

    public static MessageServiceSettings Of(World world) => world.GetSystem<MessageServiceSettings>();
}
