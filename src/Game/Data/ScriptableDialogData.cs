using Cindervale.Engine;

namespace Cindervale.Game.Data;

/// <summary>The lines a talking character shows, one per interaction.</summary>
public class ScriptableDialogData : ScriptableObject
{
    public string[] dialogLines = Array.Empty<string>();
}
