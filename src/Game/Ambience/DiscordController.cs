using Cindervale.Game.Common;
using Cindervale.Engine;

namespace Cindervale.Game.Ambience;

/// <summary>
/// Shows on the player's chat profile what they are doing: "Currently in Game", then the zone
/// announced last. Lives on the one object tagged "Discord", which is kept across scene loads.
/// Without an application id or a running chat client nothing is shown and the game goes on.
/// </summary>
public class DiscordController : Behaviour
{
    public const string FirstDetails = "Currently in Game";

    private IPresenceClient? _discord;
    private bool _started;
    // A zone announced by a start call that ran before this one; shown right after the first activity.
    private (string details, string image)? _early;

    protected override void Start()
    {
        World world = gameObject.world;
        // A scene visited again brings its copy; the one already running stays.
        if (!SingletonRegistry.Of(world).TryClaim(GameNames.DiscordTag, gameObject))
        {
            DiscordController? running = SingletonRegistry.Of(world).Get(GameNames.DiscordTag)?.GetComponent<DiscordController>();
            if (running != null) PublishEarly(running);
            Destroy(gameObject);
            return;
        }

        RichPresenceSettings settings = RichPresenceSettings.Of(world);
        if (settings.applicationId.Length == 0) Debug.Log("rich presence off: no application id set");
        else _discord = PresenceSystem.Of(world).Connect(settings.applicationId);
        _started = true;
        UpdateActivity(FirstDetails, settings.imageKey);
        PublishEarly(this);
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>
    /// The running presence object, kept across scene loads; before it has started, the scene's one. A
    /// scene visited again brings a copy that is about to give way, which this never returns once one runs.
    /// </summary>
    public static DiscordController? Find(World world)
    {
        DiscordController? running = SingletonRegistry.Of(world).Get(GameNames.DiscordTag)?.GetComponent<DiscordController>();
        if (running != null) return running;
        return GameObject.FindWithTag(world, GameNames.DiscordTag)?.GetComponent<DiscordController>();
    }

    /// <summary>Replaces the shown activity; called for each announced zone.</summary>
    public void UpdateActivity(string details, string image)
    {
        if (!_started)
        {
            _early = (details, image);
            return;
        }
        _discord?.SetActivity(details, image, ok =>
        {
            if (ok) Debug.Log("details - " + details + " updated !");
        });
    }

    private void PublishEarly(DiscordController to)
    {
        if (_early is { } e) to.UpdateActivity(e.details, e.image);
        _early = null;
    }

    protected override void Update() => _discord?.RunCallbacks();

    protected override void OnApplicationQuit() => Release();

    protected override void OnDestroy() => Release();

    private void Release()
    {
        _discord?.Dispose();
        _discord = null;
    }
}
