using Cindervale.Engine;
using Cindervale.Game.Player;

namespace Cindervale.Game.Ambience;

/// <summary>
/// Shows on the player's chat profile what they are doing: "Currently in Game", then the zone
/// announced last. Lives on the one object tagged "Discord", which is kept across scene loads.
/// Without an application id or a running chat client nothing is shown and the game goes on.
/// </summary>
public class DiscordController : Behaviour
{
    public const string FirstDetails = "Currently in Game";

    private IPresenceClient? discord;

    protected override void Start()
    {
        World world = World.Current;
        // A scene visited again brings its copy; the one already running stays.
        if (!SingletonRegistry.Current.TryClaim(GameNames.DiscordTag, gameObject))
        {
            Destroy(gameObject);
            return;
        }

        RichPresenceSettings settings = RichPresenceSettings.Of(world);
        if (settings.applicationId.Length == 0) Debug.Log("rich presence off: no application id set");
        else discord = PresenceSystem.Of(world).Connect(settings.applicationId);
        UpdateActivity(FirstDetails, settings.imageKey);
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Replaces the shown activity; called for each announced zone.</summary>
    public void UpdateActivity(string details, string image)
    {
        discord?.SetActivity(details, image, ok =>
        {
            if (ok) Debug.Log("details - " + details + " updated !");
        });
    }

    protected override void Update() => discord?.RunCallbacks();

    protected override void OnApplicationQuit() => Release();

    protected override void OnDestroy() => Release();

    private void Release()
    {
        discord?.Dispose();
        discord = null;
    }
}
