/*
 * Exercises the HUD canvas in a world supplied by HudFixture: surviving a scene load, finding the
 * player and area, announcing a zone, quitting, and opening and closing the pause menu. The
 * fixture adds the canvas and player only on request, so each test builds the other objects it
 * needs and then steps frames to let their start code run before checking. The fixture belongs to
 * the test instance and is disposed with it.
 */
using Cindervale.Game.Common;
using Cindervale.Game.Ambience;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.UI;

public class UIManagerTests : IDisposable
{
    private readonly HudFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ASecondCanvasFromALoadedSceneDestroysItselfAndTheFirstKeepsItsBanners()
    {
        _f.AddCanvas();
        _f.AddPlayer();
        _f.StepFrames();
        // Carries the first canvas through the coming load; otherwise the second would have no
        // earlier HUD to give way to.
        EngineObject.DontDestroyOnLoad(_f.canvas);
        _f.banners.AddTextEvent("one", Color.white, 3f);
        _f.banners.AddTextEvent("two", Color.white, 3f);

        UIManager? second = null;
        // The local variable keeps a reference to the second manager, so its fate can be checked
        // after the load.
        _f.World.Scenes.Catalog.Register("Next", _ =>
        {
            var canvas = new GameObject(GameNames.CanvasName);
            second = canvas.AddComponent<UIManager>();
            canvas.AddComponent<BannerTextManager>();
        });
        _f.World.Scenes.LoadNow("Next");
        _f.StepFrames();

        // The two null checks differ: "is not null" looks at the plain reference and shows the
        // manager was created, while "==" also reports a destroyed engine object as null.
        Assert.True(second is not null && second == null, "the duplicate HUD is still alive");
        // The singleton is the canvas game object, not the UIManager component, hence the separate
        // check of the component below.
        Assert.Same(_f.canvas, UIManager.singleton);
        Assert.Same(_f.ui, GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>());
        Assert.Single(EngineObject.FindObjectsOfType<UIManager>());
        // The banner on display still counts in the pool, so both remain while "one" is showing.
        Assert.Equal(2, _f.banners.textPool.Count);
        Assert.Equal("one", _f.bannerText.text);
    }

    [Fact]
    public void StartFindsThePlayerAndTheAreaRecord()
    {
        // Made before the canvas so that the area is already there to be found when the manager
        // starts.
        var areaObject = new GameObject("Area") { tag = GameNames.AreaTag };
        Area area = areaObject.AddComponent<Area>();
        _f.AddCanvas();
        _f.AddPlayer();
        _f.StepFrames();
        Assert.Same(_f.stats, _f.ui.ps);
        Assert.Same(_f.controller, _f.ui.pc);
        Assert.Same(area, _f.ui.currentArea);
    }

    [Fact]
    public void QuitGameEndsTheApplication()
    {
        _f.AddCanvas();
        _f.StepFrames();
        // Makes sure the flag was not already set, so the later true can only come from QuitGame.
        Assert.False(Application.isQuitting);
        _f.ui.QuitGame();
        Assert.True(Application.isQuitting);
    }

    [Fact]
    public void TheZoneNameIsAWhiteThreeSecondBanner()
    {
        _f.AddCanvas();
        var areaObject = new GameObject("Area") { tag = GameNames.AreaTag };
        Area area = areaObject.AddComponent<Area>();
        area.areaName = "Ashen Road";
        var zone = new GameObject(GameNames.ZoneNameObject);
        // Held inactive until its area is assigned, so the announcement cannot start without a
        // name to show.
        zone.SetActive(false);
        ZoneNameAnim anim = zone.AddComponent<ZoneNameAnim>();
        anim.area = area;
        zone.SetActive(true);
        _f.StepFrames();
        // Taken when the banner has just begun, as the zero alpha below confirms; the later times
        // are offsets from it.
        float t0 = _f.World.Clock.time;

        Assert.Equal("Ashen Road", _f.bannerText.text);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), _f.bannerText.color);
        // In over 1 s, held 3 s, out over 1 s.
        _f.StepTo(t0 + 3.9f);
        // 3.9 s falls just before the hold ends at 1 + 3 = 4 s, so the text is still fully opaque.
        Assert.Equal(1f, _f.bannerText.color.a);
        // Half way through the fade from 4 s to 5 s, where alpha should be near 0.5.
        _f.StepTo(t0 + 4.5f);
        Assert.InRange(_f.bannerText.color.a, 0.4f, 0.6f);
        // No object tagged "Discord": the announcement goes on without the presence update.
        Assert.DoesNotContain(_f.World.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ThePauseMenuOpensOnItsChooserAndClosesOnResume()
    {
        _f.AddCanvas();
        var menuObject = new GameObject("Menu");
        // The menu component sits beside the panel, not inside it, so hiding the panel leaves the
        // component active.
        menuObject.transform.SetParent(_f.canvas.transform, false);
        MenuUI menu = menuObject.AddComponent<MenuUI>();
        var panel = new GameObject("MenuPanel");
        panel.transform.SetParent(_f.canvas.transform, false);
        Button other = FixtureParts.Widget<Button>("Other", _f.canvas.transform);
        Dropdown chooser = FixtureParts.Widget<Dropdown>("Quality", panel.transform);
        FixtureParts.Widget<Button>("Quit", panel.transform);
        menu.menuPanel = panel;
        menu.qualityDropdown = chooser;
        panel.SetActive(false);
        _f.StepFrames();

        // Puts the selection outside the panel first, so finding it on the chooser proves that
        // OpenMenu moved it.
        other.Select();
        Assert.False(menu.IsMenuOpen());
        menu.OpenMenu();
        Assert.True(menu.IsMenuOpen());
        Assert.Same(chooser.gameObject, EventSystem.current.currentSelectedGameObject);

        // No player seated in it: Resume just closes the panel.
        menu.Resume();
        Assert.False(menu.IsMenuOpen());
    }

    [Fact]
    public void WithoutAChooserThePauseMenuSelectsItsFirstButton()
    {
        _f.AddCanvas();
        var panel = new GameObject("MenuPanel");
        panel.transform.SetParent(_f.canvas.transform, false);
        // Added before Quit, which makes it the first button in the panel; qualityDropdown stays
        // unset, so the menu has to fall back to it.
        Button resume = FixtureParts.Widget<Button>("Resume", panel.transform);
        FixtureParts.Widget<Button>("Quit", panel.transform);
        MenuUI menu = _f.canvas.AddComponent<MenuUI>();
        menu.menuPanel = panel;
        panel.SetActive(false);
        _f.StepFrames();

        menu.OpenMenu();
        Assert.Same(resume.gameObject, EventSystem.current.currentSelectedGameObject);
        menu.CloseMenu();
        // Looks at the panel itself, so the check does not depend on what IsMenuOpen reports.
        Assert.False(panel.activeSelf);
    }
}
