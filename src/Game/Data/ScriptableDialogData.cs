using Cindervale.Engine;

namespace Cindervale.Game.Data;

/// <summary>The lines a talking character shows, one per interaction.</summary>
public class ScriptableDialogData : ScriptableObject
{
    public string[] dialogLines = Array.Empty<string>();
    /// <summary>Who speaks the lines, named before each of them in the subtitles.</summary>
    public string speakerName = "";
}
