/*
 * Exercises the quality dropdown, the selection made when the pause menu opens, and the list that
 * scrolls to its selected entry. The constructor sets up a world with a fixed screen, scripted UI
 * input and a bare canvas, and Rect places objects on it. Chooser and List assemble their widgets
 * on inactive objects and wake them when complete, because the components read their neighbours on
 * waking. The scroll tests then select entries, call the auto-scroll's methods directly and step
 * frames to watch the view move.
 */
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.UI;

/// <summary>The pause menu's quality chooser and the list that keeps its selected entry in view.</summary>
public class MenuSettingsTests : IDisposable
{
    /// <summary>
    /// The view closes 10 x dt of its gap each frame, so this step makes the share exactly a fifth;
    /// the expected positions below depend on it.
    /// </summary>
    private const float Dt = 0.02f;
    private readonly GameTestWorld _game;

    private World _world => _game.world;
    private readonly ScriptedUIInput _ui = new();
    private readonly Canvas _canvas;

    public MenuSettingsTests()
    {
        _game = new GameTestWorld(GameContentKind.Layers, dt: Dt);
        // A fixed size keeps the layout the same on any machine. This and the input line need the
        // world to exist already, since both act on its systems.
        _world.GetSystem<UISystem>().SetScreenSize(1920, 1080);
        EventSystem.current.input = _ui;
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        _canvas = go.AddComponent<Canvas>();
    }

    public void Dispose()
    {
        _game.Dispose();
    }

    private GameObject Rect(string name, Transform? parent, Vector2 pos, Vector2 size, bool active = true)
    {
        var go = new GameObject(name);
        // Done before components are added, so that none of them wakes half configured.
        if (!active) go.SetActive(false);
        go.transform.SetParent(parent ?? _canvas.transform, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        // Both anchors sit at the parent's centre, so pos is an offset from there and sizeDelta is
        // the plain size.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>A chooser as the Canvas template builds it: fields set before the object wakes.</summary>
    private (Dropdown dd, QualityDropdown q) Chooser(Transform? parent = null)
    {
        GameObject go = Rect("Quality", parent, Vector2.zero, new Vector2(360f, 60f), active: false);
        go.AddComponent<Image>();
        Dropdown dd = go.AddComponent<Dropdown>();
        QualityDropdown q = go.AddComponent<QualityDropdown>();
        q.dropdown = dd;
        // On waking, the chooser fills the dropdown and picks the level in force, so q.dropdown
        // must be set by now.
        go.SetActive(true);
        return (dd, q);
    }

    [Theory]
    [InlineData(0, 5, "Ultra")]
    [InlineData(3, 1, "Low")]
    [InlineData(5, 0, "Very Low")]
    public void The_chooser_opens_on_the_level_in_force_and_a_choice_applies_at_once(int inForce, int chosen, string name)
    {
        QualitySettings.SetQualityLevel(inForce);
        var told = new List<int>();
        // Hooked up before the chooser exists, so the empty list below proves that merely opening
        // it reports no choice.
        QualityChoice.Of(_world).chosen = told.Add;
        var changes = new List<int>();
        (Dropdown dd, QualityDropdown q) = Chooser();
        dd.onValueChanged.AddListener(changes.Add);

        Assert.Equal(QualitySettings.names, q.qualityLevels);
        Assert.Equal(QualitySettings.names, dd.options.Select(o => o.text));
        Assert.Equal(inForce, dd.value);
        Assert.Empty(changes);
        Assert.Empty(told);
        Assert.DoesNotContain(_world.Log.Entries, e => e.Message.StartsWith("Update quality setting"));

        // Assigning the value sets off the same chain as a click: the level changes, the log names
        // it and the callback hears it once, without a confirm step.
        dd.value = chosen; // the player's choice
        Assert.Equal(chosen, QualitySettings.GetQualityLevel());
        Assert.Contains("Update quality setting to " + name + "...", _world.Log.Entries.Select(e => e.Message));
        Assert.Equal(new[] { chosen }, told);
    }

    [Fact]
    public void A_level_outside_the_list_is_logged_and_changes_nothing()
    {
        QualitySettings.SetQualityLevel(2);
        (_, QualityDropdown q) = Chooser();
        // An index past the list must be turned away before it reaches the settings, so level 2
        // stays. The update message belongs to an applied change and must be absent.
        q.UpdateQualitySetting(9);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.DoesNotContain(_world.Log.Entries, e => e.Message.StartsWith("Update quality setting"));
    }

    [Fact]
    public void Opening_the_menu_selects_the_chooser_even_when_another_widget_had_the_selection()
    {
        // The panel starts inactive with the chooser in it, so the chooser first wakes when the
        // menu opens, and must be selectable right then.
        GameObject panel = Rect("Pause", null, Vector2.zero, new Vector2(600f, 400f), active: false);
        (Dropdown dd, _) = Chooser(panel.transform);
        GameObject other = Rect("Other", null, new Vector2(0f, 400f), new Vector2(100f, 40f));
        other.AddComponent<Image>();
        Button b = other.AddComponent<Button>();
        b.Select();

        // The menu sits on its own active object, apart from the panel that it switches on.
        var host = new GameObject("Menu");
        MenuUI menu = host.AddComponent<MenuUI>();
        menu.menuPanel = panel;
        // Only the dropdown is given here, so it takes the selection; in the full HUD template the
        // Resume entry does.
        menu.qualityDropdown = dd;
        menu.OpenMenu();
        Assert.True(menu.IsMenuOpen());
        Assert.Same(dd.gameObject, EventSystem.current.currentSelectedGameObject);
    }

    /// <summary>A 300-tall view over a list of entries 100 apart, with the auto-scroll on its object.</summary>
    private (ScrollRect sr, ScrollRectAutoScroll auto, List<Button> entries) List(int count)
    {
        GameObject root = Rect("List", null, Vector2.zero, new Vector2(400f, 300f), active: false);
        root.AddComponent<Image>();
        GameObject viewport = Rect("Viewport", root.transform, Vector2.zero, Vector2.zero);
        viewport.GetComponent<RectTransform>()!.Stretch();
        viewport.AddComponent<RectMask2D>();
        GameObject content = Rect("Content", viewport.transform, Vector2.zero, Vector2.zero);
        RectTransform crt = content.GetComponent<RectTransform>()!;
        // Anchored and pivoted at the top edge, the content grows downwards. Its anchors span the
        // width, so sizeDelta.x = 0 means as wide as the viewport, while y is the full height:
        // five entries make 500 in a view of 300.
        crt.anchorMin = new Vector2(0f, 1f);
        crt.anchorMax = new Vector2(1f, 1f);
        crt.pivot = new Vector2(0.5f, 1f);
        crt.sizeDelta = new Vector2(0f, count * 100f);
        var entries = new List<Button>();
        for (int i = 0; i < count; i++)
        {
            // Offsets run from the content's centre: with five entries they are 200, 100, 0, -100
            // and -200, so a lower index is higher up.
            GameObject e = Rect($"Entry{i}", content.transform, new Vector2(0f, count * 50f - 50f - i * 100f), new Vector2(300f, 80f));
            e.AddComponent<Image>();
            entries.Add(e.AddComponent<Button>());
        }
        ScrollRect sr = root.AddComponent<ScrollRect>();
        sr.content = crt;
        sr.viewport = viewport.GetComponent<RectTransform>();
        // Added after the entries and before the root wakes, so that it finds them all when it is
        // enabled.
        ScrollRectAutoScroll auto = root.AddComponent<ScrollRectAutoScroll>();
        root.SetActive(true);
        _game.StepFrames(); // start call
        return (sr, auto, entries);
    }

    [Fact]
    public void Selecting_the_third_of_five_aims_at_the_middle_and_the_view_closes_a_fraction_each_frame()
    {
        (ScrollRect sr, ScrollRectAutoScroll auto, List<Button> entries) = List(5);
        Assert.Equal(entries.Cast<Selectable>(), auto.selectables);
        Assert.Equal(1f, sr.verticalNormalizedPosition, 4);

        // The target is 1 - index / (count - 1), with 1 at the top: the third of five gives 1 -
        // 2/4 = 0.5.
        entries[2].Select();
        // False only sets the target and lets the frames glide to it; true, used further down,
        // moves the view at once.
        auto.ScrollToSelected(false);
        Assert.Equal(new Vector2(0f, 0.5f), auto.nextScrollPosition);
        _game.StepFrames();
        // 10 x 0.02 = a fifth of the remaining half.
        Assert.Equal(0.9f, sr.verticalNormalizedPosition, 3);
        // A fifth of the remaining 0.4 is 0.08, hence 0.82.
        _game.StepFrames();
        Assert.Equal(0.82f, sr.verticalNormalizedPosition, 3);
        _game.StepFrames(60);
        Assert.Equal(0.5f, sr.verticalNormalizedPosition, 2);

        entries[4].Select();
        auto.ScrollToSelected(true);
        Assert.Equal(0f, sr.verticalNormalizedPosition, 4);
        Assert.Equal(0f, auto.nextScrollPosition.y, 4);
    }

    [Fact]
    public void While_hovered_the_target_follows_the_view_and_leaving_glides_back_to_the_selection()
    {
        (ScrollRect sr, ScrollRectAutoScroll auto, List<Button> entries) = List(5);
        entries[0].Select();
        // While the pointer is over the list the wheel has control, so selecting an entry must not
        // pull the view away. The target is kept equal to the view, so no old target is left to
        // jump to.
        auto.OnPointerEnter(new PointerEventData());
        sr.verticalNormalizedPosition = 0.25f; // the wheel
        entries[3].Select();
        auto.ScrollToSelected(false);
        _game.StepFrames();
        Assert.Equal(0.25f, sr.verticalNormalizedPosition, 4);
        Assert.Equal(0.25f, auto.nextScrollPosition.y, 4);

        entries[0].Select();
        // Leaving recomputes the target from the current selection straight away, before any frame
        // runs; only the view needs time to get there.
        auto.OnPointerExit(new PointerEventData());
        Assert.False(auto.mouseOver);
        Assert.Equal(1f, auto.nextScrollPosition.y, 4);
        _game.StepFrames(80);
        Assert.Equal(1f, sr.verticalNormalizedPosition, 2);
    }

    [Fact]
    public void Entries_added_while_switched_off_are_found_on_the_next_enable_and_one_entry_stays_at_the_top()
    {
        (ScrollRect sr, ScrollRectAutoScroll auto, List<Button> entries) = List(1);
        entries[0].Select();
        auto.ScrollToSelected(false);
        Assert.Equal(new Vector2(0f, 1f), auto.nextScrollPosition); // no division by the zero gaps of one entry
        _game.StepFrames();
        Assert.True(float.IsFinite(sr.verticalNormalizedPosition));

        // The entries are collected on enable, so one added meanwhile is missing from the list
        // until the component is switched on again.
        auto.enabled = false;
        GameObject extra = Rect("Extra", sr.content!.transform, new Vector2(0f, -200f), new Vector2(300f, 80f));
        extra.AddComponent<Image>();
        Button added = extra.AddComponent<Button>();
        Assert.Single(auto.selectables);
        auto.enabled = true;
        Assert.Equal(new Selectable[] { entries[0], added }, auto.selectables);
    }
}
