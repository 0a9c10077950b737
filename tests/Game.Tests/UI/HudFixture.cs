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

    public readonly string DataDir;
    public GameObject Canvas = null!;
    public UIManager Ui = null!;
    public BannerTextManager Banners = null!;
    public Text BannerText = null!;
    public Text SoulsText = null!;
    public PlayerStats Stats = null!;
    public PlayerController Controller = null!;
    public Material Body = null!;
    public MeshRenderer BodyRenderer = null!;

    /// <param name="contentDir">The read-only data directory (the skin is looked for there); the repository's content by default.</param>
    public HudFixture(string? contentDir = null)
        : base(new GameTestWorld(GameContentKind.Layers, contentPath: contentDir))
    {
        DataDir = Harness.DataPath;
    }

    public UIManager AddCanvas()
    {
        Canvas = new GameObject(GameNames.CanvasName);
        Canvas.AddComponent<Canvas>();
        Ui = Canvas.AddComponent<UIManager>();
        Banners = Canvas.AddComponent<BannerTextManager>();
        BannerText = Widget<Text>("Banner", Canvas.transform);
        Banners.text = BannerText;
        SoulsText = Widget<Text>("Souls", Canvas.transform);
        Ui.soulsText = SoulsText;
        Ui.bannerManager = Banners;
        Ui.transitionPanel = Widget<Image>("Transition", Canvas.transform);
        return Ui;
    }

    /// <summary>The player; the controller is switched off so that the test owns its running and rolling flags.</summary>
    public PlayerStats AddPlayer(Action<PlayerStats>? configure = null)
    {
        var go = new GameObject("Player") { tag = GameNames.PlayerTag };
        go.AddComponent<AudioSource>().playOnAwake = false;
        // Siblings exist before the stats' creation call, as when the player template is loaded.
        Controller = go.AddComponent<PlayerController>();
        Controller.enabled = false;
        Stats = go.AddComponent<PlayerStats>();
        Stats.stamina = 100f;
        Stats.staminaRegenPerSec = 30f;
        Stats.staminaRegenDelay = 1f;
        Stats.staminaRunPerSec = 60f;
        Stats.staminaConsoPerRoll = 25f;
        Stats.vitality = 10;
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        BodyRenderer = body.AddComponent<MeshRenderer>();
        Body = new Material { color = Color.white };
        BodyRenderer.sharedMaterials = new[] { Body };
        Stats.modelRender = BodyRenderer;
        configure?.Invoke(Stats);
        return Stats;
    }
}
