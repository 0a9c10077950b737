namespace Cindervale;

/// <summary>The player's settings as stored in settings.json.</summary>
public sealed class GameSettings
{
    /// <summary>Set when settings.json was there but could not be opened: this run then never writes over it.</summary>
    internal bool fileUnopened;

    public int windowWidth { get; set; } = 1280;
    public int windowHeight { get; set; } = 720;
    /// <summary>Read from files written before <see cref="windowMode"/> existed; kept in step with it.</summary>
    public bool fullscreen { get; set; }
    /// <summary>"windowed", "borderless" or "fullscreen"; empty in older files (then <see cref="fullscreen"/> says).</summary>
    public string windowMode { get; set; } = "";
    public bool vsync { get; set; } = true;
    /// <summary>Frames per second at most; 0 for no cap.</summary>
    public int frameCap { get; set; }
    public int qualityLevel { get; set; } = 3;
    public float masterVolume { get; set; } = 1f;
    public float musicVolume { get; set; } = 0.8f;
    public float effectsVolume { get; set; } = 1f;
    public float mouseSensitivity { get; set; } = 1f;
    /// <summary>The gamepad stick's camera speed.</summary>
    public float cameraSpeed { get; set; } = 5f;
    public bool invertY { get; set; }
    public float fieldOfView { get; set; } = 60f;
    /// <summary>The player's rebindings: binding id → control path, laid over the game's controls.</summary>
    public Dictionary<string, string> bindingOverrides { get; set; } = new();
    public bool cameraShake { get; set; } = true;
    /// <summary>0 (no flashes) to 1 (full).</summary>
    public float flashIntensity { get; set; } = 1f;
    public bool bloodstains { get; set; } = true;
    /// <summary>0.75 to 1.5: the size of the screens and the HUD over their size for the window.</summary>
    public float uiScale { get; set; } = 1f;
    /// <summary>1 to 1.5: the size of the HUD's words.</summary>
    public float textSize { get; set; } = 1f;
    public bool toggleRun { get; set; }
    public bool holdLockOn { get; set; }
    public bool subtitles { get; set; } = true;
    public bool highContrastHud { get; set; }
    /// <summary>Empty: the game runs the message service itself.</summary>
    public string messageServiceUrl { get; set; } = "";
    /// <summary>Shared with the message service; never written to the log.</summary>
    public string secretKey { get; set; } = "";
    /// <summary>Shared with the message service; never written to the log.</summary>
    public string deathKey { get; set; } = "";
    public string richPresenceApplicationId { get; set; } = "";
    public string richPresenceImageKey { get; set; } = "";
}
