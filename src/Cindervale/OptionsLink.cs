using Cindervale.Engine;
using Cindervale.Game.UI;

namespace Cindervale;

/// <summary>Carries settings.json into the game's options and every change the player makes back into the file.</summary>
public static class OptionsLink
{
    public static GameOptions Connect(World world, GameSettings settings, string dataDir, Action<string> log)
    {
        GameOptions options = GameOptions.Of(world);
        Read(settings, options);
        options.Apply();
        options.changed += o =>
        {
            Write(o, settings);
            SettingsStore.Save(dataDir, settings, log);
        };
        return options;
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
        o.windowMode = Enum.TryParse(s.windowMode, ignoreCase: true, out WindowMode m) ? m : s.fullscreen ? WindowMode.Fullscreen : WindowMode.Windowed;
        o.windowWidth = s.windowWidth;
        o.windowHeight = s.windowHeight;
        o.vsync = s.vsync;
        o.frameCap = s.frameCap;
        o.bindingOverrides = new Dictionary<string, string>(s.bindingOverrides ?? new Dictionary<string, string>());
    }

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
        s.fullscreen = o.windowMode == WindowMode.Fullscreen;
        s.windowWidth = o.windowWidth;
        s.windowHeight = o.windowHeight;
        s.vsync = o.vsync;
        s.frameCap = o.frameCap;
        s.bindingOverrides = new Dictionary<string, string>(o.bindingOverrides);
    }
}
