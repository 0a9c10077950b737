/*
 * Loads the real HUD template beside a minimal player and checks that its references, sprites,
 * bars, menu and layout fit together. Load builds the scene from SceneJson, fails on any logged
 * error and hands back the UIManager, through which the tests reach the other widgets. The first
 * test inspects the scene without stepping it, the second runs it, and the third compares panel
 * rectangles.
 */
using Cindervale.Game.Common;
using Cindervale.Game;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Stats;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.UI;

/// <summary>The HUD template from content, placed in a small scene next to a player.</summary>
public class CanvasTemplateTests : IDisposable
{
    /// <summary>
    /// The template and its sprites come from the game's content, so this world asks for all of it
    /// where the other HUD tests load only the layers.
    /// </summary>
    private readonly GameTestWorld _game = new(GameContentKind.All);

    private World _world => _game.world;

    public void Dispose()
    {
        _game.Dispose();
    }

    /// <summary>
    /// The player's id is what the health bar's target override refers to; renaming one without the
    /// other leaves the bar without its player. Vitality 10 gives 100 health, on which the widths
    /// and fractions below rest.
    /// </summary>
    private const string SceneJson = """
    {
      "name": "HudTest",
      "objects": [
        { "name": "Player", "id": "player", "tag": "Player",
          "components": [ { "type": "PlayerStats", "stamina": 100, "vitality": 10, "staminaRegenPerSec": 40, "staminaRegenDelay": 1 } ] },
        { "template": "templates/Canvas",
          "overrides": { "healthBar/HealthBarUI": { "target": { "ref": "player" } } } }
      ]
    }
    """;

    private UIManager Load()
    {
        LevelLoader.LoadSceneFromJson(_world, "HudTest", SceneJson);
        // Checked before anything is looked up, so a bad reference or asset shows as its log entry
        // rather than as a later null.
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level >= LogLevel.Error);
        GameObject canvas = GameObject.Find(GameNames.CanvasName)!;
        return canvas.GetComponent<UIManager>()!;
    }

    /// <summary>Plain fields: the fade, the backdrops that keep a screen below from showing through, the lists' backings.</summary>
    private static readonly HashSet<string> PlainCovers = new() { "TransitionPanel", "PauseMenu", "Options", "Rebind", "ControlsPage", "List", "Bindings" };

    [Fact]
    public void TheHudIsWiredAndEveryNamedSpriteLoads()
    {
        UIManager ui = Load();
        // The references are set in the template's data, where the compiler cannot catch a wrong
        // name or path.
        Assert.NotNull(ui.soulsText);
        Assert.NotNull(ui.deadText);
        Assert.NotNull(ui.transitionPanel);
        Assert.NotNull(ui.bannerManager!.text);
        Assert.NotNull(ui.lockRect);
        Assert.False(ui.lockRect!.gameObject.activeSelf);
        Assert.NotNull(ui.interactibleHelper!.infoText);
        Assert.NotNull(ui.menuPanel!.menuPanel);
        Assert.False(ui.menuPanel.IsMenuOpen());
        Assert.NotNull(GameObject.Find(GameNames.ZoneNameObject)!.GetComponent<ZoneNameAnim>());
        // Icons start switched off until their code gives them a sprite; plain covers need none.
        foreach (Image image in ui.GetComponentsInChildren<Image>(true))
            if (image.enabled && !PlainCovers.Contains(image.name))
                Assert.True(image.sprite is not null, $"{image.name} has no sprite");
        Assert.NotNull(ui.weaponIcon);
        Assert.False(ui.itemIcon!.enabled);
        Assert.NotNull(ui.itemIconMask);
        Assert.NotNull(ui.itemName);
        Assert.NotNull(ui.itemQuantity);
        // Bars and panels do not catch the keyboard or gamepad focus; the options screens' sliders are for the player.
        Transform options = ui.GetComponentInChildren<OptionsMenu>(true)!.transform;
        // Comparing the two booleans tests both directions: a slider under the options must be
        // interactable and one elsewhere must not. Passing true includes inactive objects, which
        // the closed options screens need.
        foreach (Slider s in ui.GetComponentsInChildren<Slider>(true))
            Assert.Equal(s.transform.IsChildOf(options), s.interactable);
    }

    [Fact]
    public void InTheRunningHudTheBarsFollowThePlayerAndThePauseMenuOpensOnResume()
    {
        UIManager ui = Load();
        PlayerStats ps = GameObject.FindWithTag(GameNames.PlayerTag)!.GetComponent<PlayerStats>()!;
        ps.souls = 120;
        // Long enough for three things at once: the 1 s fade, the stamina bar, and the souls
        // counter, whose gap of 120 shrinks by a tenth a frame to about 0.01 after 90 frames.
        _world.StepSeconds(1.5f);
        Slider health = GameObject.Find("HealthBar")!.GetComponent<Slider>()!;
        Slider stamina = GameObject.Find("StaminaBar")!.GetComponent<Slider>()!;
        Assert.Equal(1f, health.value);
        Assert.Equal(1f, stamina.value);
        // 2.4 units for each of the 100 health points.
        Assert.Equal(240f, health.GetComponent<RectTransform>()!.rect.width, 3);
        Assert.Equal("120", ui.soulsText!.text);
        // The start fades the cover away in 1 s.
        Assert.Equal(0f, ui.transitionPanel!.color.a);

        // Not dodgeable, so the hit lands whatever the controller is doing: 75 of 100 is left, and
        // the bar shows it one frame later.
        ps.TakeDamage(25f, false);
        _world.Step(1f / 60f);
        Assert.Equal(0.75f, health.value);

        ui.menuPanel!.OpenMenu();
        Assert.True(ui.menuPanel.IsMenuOpen());
        // Resume first, so a confirm straight after pausing resumes rather than open a list.
        Assert.Equal("Resume", EventSystem.current.currentSelectedGameObject!.name);
        Dropdown quality = GameObject.Find("Quality")!.GetComponent<Dropdown>()!;
        // The menu must hold the very dropdown in the scene, since opening it works through that
        // reference.
        Assert.Same(quality, ui.menuPanel.qualityDropdown);
        Assert.Equal(QualitySettings.names, quality.options.Select(o => o.text));
        Assert.Equal(QualitySettings.GetQualityLevel(), quality.value);
    }

    [Fact]
    public void ThePromptTheDialogLineAndTheMessagePanelNeverCoverOneAnother()
    {
        UIManager ui = Load();
        // The panels can have different parents, so they are compared as canvas rectangles and not
        // by their local positions.
        Rect Of(GameObject go) => go.GetComponent<RectTransform>()!.GetCanvasRect();
        var rects = new (string name, Rect rect)[]
        {
            ("prompt", Of(ui.interactibleHelper!.gameObject)),
            ("dialog line", Of(ui.DialogText!.gameObject)),
            ("message panel", Of(((BaseMenuUI)ui.messageManagerUI!).menuPanel!)),
        };
        // Starting j at i + 1 compares each pair once and no panel with itself: 0-1, 0-2 and 1-2.
        for (int i = 0; i < rects.Length; i++)
            for (int j = i + 1; j < rects.Length; j++)
                Assert.False(rects[i].rect.Overlaps(rects[j].rect), $"the {rects[i].name} {rects[i].rect} covers the {rects[j].name} {rects[j].rect}");
    }
}
