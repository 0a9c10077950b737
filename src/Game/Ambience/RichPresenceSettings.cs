using Cindervale.Engine;

namespace Cindervale.Game.Ambience;

/// <summary>
/// The chat service application this world's presence is shown under, and the image every activity
/// shows. Set by the program before the first scene starts; an empty id leaves presence off.
/// </summary>
public sealed class RichPresenceSettings : EngineSystem
{
    public string applicationId = "";
    public string imageKey = "";

    public static RichPresenceSettings Of(World world) => world.GetSystem<RichPresenceSettings>();
}
