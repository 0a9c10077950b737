using Cindervale.Engine;

namespace Cindervale.Game.Data;

/// <summary>A bonfire: its id (its identity in saves and travel), its scene and a name for editors.</summary>
public class ScriptableFireObject : ScriptableObject
{
    public const int NoFire = -1;

    public string fireName = "";
    public string fireSceneName = "";
    public int fireId;
}
