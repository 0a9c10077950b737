/*
 * Copies values between the stored settings and the live options, and keeps a readable page of the
 * controls next to them. Connect runs once the world exists: it fills the options through Read,
 * applies them, writes the page, then subscribes to later changes. From then on each change goes
 * the other way, through Write into the same settings object, which is saved before the page is
 * refreshed.
 */
using Cindervale.Engine;
using Cindervale.Game.Input;
using Cindervale.Game.UI;

namespace Cindervale;

/// <summary>Carries settings.json into the game's options and every change the player makes back into the file.</summary>
public static class OptionsLink
{
    /// <summary>
    /// The handler is added last, so nothing raised while the stored values are read and applied
    /// can trigger a save. It holds on to the settings object passed in, so that instance must stay
    /// the one in use.
    /// </summary>
    public static GameOptions Connect(World world, GameSettings settings, string dataDir, Action<string> log)
    {
        GameOptions options = GameOptions.Of(world);
        Read(settings, options);
        options.Apply();
        WriteControlsPage(dataDir, options, log);
        options.changed += o =>
        {
            // Must precede the save, which stores what the settings object holds at that moment.
            Write(o, settings);
            SettingsStore.Save(dataDir, settings, log);
            WriteControlsPage(dataDir, o, log);
        };
        return options;
    }

    public const string ControlsPageName = "controls.md";

    /// <summary>The controls page with the player's rebindings in force, beside settings.json.</summary>
    public static void WriteControlsPage(string dataDir, GameOptions options, Action<string> log)
    {
        string path = Path.Combine(dataDir, ControlsPageName);
        try
        {
            // Parsed anew on each call, so a rebinding the player has removed leaves no trace on
            // the page.
            InputActionAsset asset = InputActionAsset.FromJson(InputMaster.Json);
            BindingOverrideLayer.Apply(asset, options.bindingOverrides);
            string page = ControlsTable.Build(asset);
            // An unchanged page is not rewritten, so moving a volume slider leaves the file alone.
            if (File.Exists(path) && BoundedFile.ReadAllText(path, 1 << 20) == page) return;
            Directory.CreateDirectory(dataDir);
            // Written beside the page and then moved over it, so a write that fails halfway leaves
            // the earlier page whole.
            File.WriteAllText(path + ".tmp", page);
            File.Move(path + ".tmp", path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"{ControlsPageName} could not be written: {e.Message}");
        }
    }

    public static void Read(GameSettings s, GameOptions o)
    {
        o.masterVolume = s.masterVolume;
        o.musicVolume = s.musicVolume;
        o.effectsVolume = s.effectsVolume;
        o.mouseSensitivity = s.mouseSensitivity;
        o.cameraSpeed = s.cameraSpeed;
        o.invertY = s.invertY;
        o.fieldOfView = s.fieldOfView;
        // An empty or unknown name fails to parse and the older flag decides: "" with fullscreen
        // true gives Fullscreen.
        o.windowMode = Enum.TryParse(s.windowMode, ignoreCase: true, out WindowMode m) ? m : s.fullscreen ? WindowMode.Fullscreen : WindowMode.Windowed;
        o.windowWidth = s.windowWidth;
        o.windowHeight = s.windowHeight;
        o.vsync = s.vsync;
        o.frameCap = s.frameCap;
        // A copy, so edits to the options reach the settings only through Write; a null in the
        // JSON becomes an empty map.
        o.bindingOverrides = new Dictionary<string, string>(s.bindingOverrides ?? new Dictionary<string, string>());
        o.cameraShake = s.cameraShake;
        o.flashIntensity = s.flashIntensity;
        o.bloodstains = s.bloodstains;
        o.uiScale = s.uiScale;
        o.textSize = s.textSize;
        o.toggleRun = s.toggleRun;
        o.holdLockOn = s.holdLockOn;
        o.subtitles = s.subtitles;
        o.highContrastHud = s.highContrastHud;
    }

    /// <summary>
    /// Settings with no option here, such as the message service's, keep their values. A new option
    /// needs a line in both Read and Write, or it is lost between runs.
    /// </summary>
    public static void Write(GameOptions o, GameSettings s)
    {
        s.masterVolume = o.masterVolume;
        s.musicVolume = o.musicVolume;
        s.effectsVolume = o.effectsVolume;
        s.mouseSensitivity = o.mouseSensitivity;
        s.cameraSpeed = o.cameraSpeed;
        s.invertY = o.invertY;
        s.fieldOfView = o.fieldOfView;
        s.windowMode = o.windowMode.ToString().ToLowerInvariant();
        // Borderless stores false here, so only the name tells it from windowed.
        s.fullscreen = o.windowMode == WindowMode.Fullscreen;
        s.windowWidth = o.windowWidth;
        s.windowHeight = o.windowHeight;
        s.vsync = o.vsync;
        s.frameCap = o.frameCap;
        s.bindingOverrides = new Dictionary<string, string>(o.bindingOverrides);
        s.cameraShake = o.cameraShake;
        s.flashIntensity = o.flashIntensity;
        s.bloodstains = o.bloodstains;
        s.uiScale = o.uiScale;
        s.textSize = o.textSize;
        s.toggleRun = o.toggleRun;
        s.holdLockOn = o.holdLockOn;
        s.subtitles = o.subtitles;
        s.highContrastHud = o.highContrastHud;
    }
}
