using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;
using Cindervale.Game.UI;
using static Cindervale.Game.Tests.FixtureParts;

namespace Cindervale.Game.Tests.UI;

/// <summary>
/// A headless world with a HUD ("Canvas" with UIManager, banner text, souls counter, transition panel)
/// and a player (stats, a switched-off controller whose flags the test sets, a body renderer).
/// A layer on <see cref="GameTestWorld"/>, stepped and log-checked by it.
/// </summary>
internal sealed class HudFixture : HarnessLayer<GameTestWorld>
{
    public const float Dt = GameTestWorld.DefaultDt;

    public readonly string dataDir;
    public GameObject canvas = null!;
    public UIManager ui = null!;
    public BannerTextManager banners = null!;
    public Text bannerText = null!;
    public Text soulsText = null!;
    public PlayerStats stats = null!;
    public PlayerController controller = null!;
    public Material body = null!;
    public MeshRenderer bodyRenderer = null!;

    /// <param name="contentDir">The read-only data directory (the skin is looked for there); the repository's content by default.</param>
    public HudFixture(string? contentDir = null)
        : base(new GameTestWorld(GameContentKind.Layers, contentPath: contentDir))
    {
        dataDir = Harness.DataPath;
    }

    public UIManager AddCanvas()
    {
        canvas = new GameObject(GameNames.CanvasName);
        canvas.AddComponent<Canvas>();
        ui = canvas.AddComponent<UIManager>();
        banners = canvas.AddComponent<BannerTextManager>();
        bannerText = Widget<Text>("Banner", canvas.transform);
        banners.text = bannerText;
        soulsText = Widget<Text>("Souls", canvas.transform);
        ui.soulsText = soulsText;
        ui.bannerManager = banners;
        ui.transitionPanel = Widget<Image>("Transition", canvas.transform);
        return ui;
    }

    /// <summary>The player; the controller is switched off so that the test owns its running and rolling flags.</summary>
    public PlayerStats AddPlayer(Action<PlayerStats>? configure = null)
    {
        var go = new GameObject("Player") { tag = GameNames.PlayerTag };
        go.AddComponent<AudioSource>().playOnAwake = false;
        // Siblings exist before the stats' creation call, as when the player template is loaded.
        controller = go.AddComponent<PlayerController>();
        controller.enabled = false;
        stats = go.AddComponent<PlayerStats>();
        stats.stamina = 100f;
        stats.staminaRegenPerSec = 30f;
        stats.staminaRegenDelay = 1f;
        stats.staminaRunPerSec = 60f;
        stats.staminaConsoPerRoll = 25f;
        stats.vitality = 10;
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        bodyRenderer = body.AddComponent<MeshRenderer>();
        this.body = new Material { color = Color.white };
        bodyRenderer.sharedMaterials = new[] { this.body };
        stats.modelRender = bodyRenderer;
        configure?.Invoke(stats);
        return stats;
    }
}
