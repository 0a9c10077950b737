namespace Cindervale;

/// <summary>The player's settings as stored in settings.json.</summary>
public sealed class GameSettings
{
    public int windowWidth { get; set; } = 1280;
    public int windowHeight { get; set; } = 720;
    public bool fullscreen { get; set; }
    public int qualityLevel { get; set; } = 3;
    public float masterVolume { get; set; } = 1f;
    public float musicVolume { get; set; } = 0.8f;
    public float effectsVolume { get; set; } = 1f;
    public float mouseSensitivity { get; set; } = 1f;
    /// <summary>Empty: the game runs the message service itself.</summary>
    public string messageServiceUrl { get; set; } = "";
    /// <summary>Shared with the message service; never written to the log.</summary>
    public string secretKey { get; set; } = "";
    /// <summary>Shared with the message service; never written to the log.</summary>
    public string deathKey { get; set; } = "";
    public string richPresenceApplicationId { get; set; } = "";
    public string richPresenceImageKey { get; set; } = "";
}
