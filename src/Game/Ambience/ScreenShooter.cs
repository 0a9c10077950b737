using Cindervale.Engine;

namespace Cindervale.Game.Ambience;

/// <summary>Saves one PNG of the game view when its scene starts, in the per-user data folder.</summary>
public class ScreenShooter : Behaviour
{
    public string outputFilename = "screenshot";
    public int upscale = 1;

    protected override void Start()
    {
        ScreenCapture.CaptureScreenshot(FilePath(Application.persistentDataPath, outputFilename), upscale);
        Debug.Log("screenshot '" + outputFilename + "' saved!");
    }

    /// <summary>Where a capture named <paramref name="name"/> goes: relative names land in <paramref name="dataFolder"/>.</summary>
    public static string FilePath(string dataFolder, string name) => Path.Combine(dataFolder, name + ".png");
}
