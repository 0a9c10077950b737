using Cindervale.Engine;

namespace Cindervale.Game.Ambience;

/// <summary>
/// The scene's area record, on the one object tagged "Area": the zone name announced on entry, the
/// sky and fog colour after a scene load, and the scene's sound master.
/// </summary>
public class Area : Behaviour
{
    public string areaName = "";
    public Color cameraBackgroundColor = new(0.35f, 0.38f, 0.45f, 1f);
    /// <summary>The scene's bonfires, searched by travel.</summary>
    public IBonfire[] fires = Array.Empty<IBonfire>();
    public AudioMaster? ambiant;
}
