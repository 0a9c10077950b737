using Cindervale.Engine;
using Cindervale.Game.Messages;
using Cindervale.Game.Input;
using Cindervale.Engine.UI;
using Cindervale.Game.Common;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.UI;

/// <summary>
/// Every screen of the real title and first scene laid out at the window sizes a player has, at the smallest, shipped
/// and largest interface size: no two words on top of each other, nothing drawn over the words of the screen on top,
/// the words of a screen below hidden under it, and everything inside the window.
/// </summary>
public class ScreenLayoutTests : IDisposable
{
    private static readonly (int w, int h)[] Sizes = { (1024, 576), (1280, 720), (1920, 1080), (2560, 1440) };
    private static readonly float[] Scales = { OptionRanges.MIN_UI_SCALE, 1f, OptionRanges.MAX_UI_SCALE };

    private readonly GameTestWorld _game = new();
    private World _world => _game.world;
    private VirtualInput _input => _game.input;

    public void Dispose() => _game.Dispose();

    private void Tap(Key key) { _input.Press(key); _input.Step(2); _input.Release(key); _input.Step(2); }

    private sealed record Shown(string text, PixelRect rect, Component source);

    /// <summary>The words drawn, cut to their clip, each with the images drawn after it that overlap it.</summary>
    private List<(Shown text, List<(PixelRect rect, float alpha, Component source)> over)> Words()
    {
        UIDrawList list = _world.GetSystem<UISystem>().BuildDrawList();
        var clips = new Stack<PixelRect>();
        var words = new List<(Shown, List<(PixelRect, float, Component)>)>();
        foreach (UIDrawCommand c in list.Commands)
        {
            switch (c.kind)
            {
                case UIDrawKind.PushClip: clips.Push(clips.Count > 0 ? clips.Peek().Intersect(c.rect) : c.rect); break;
                case UIDrawKind.PopClip: clips.Pop(); break;
                case UIDrawKind.Text:
                    PixelRect r = clips.Count > 0 ? c.rect.Intersect(clips.Peek()) : c.rect;
                    if (r.width > 1f && r.height > 1f) words.Add((new Shown(c.text!, r, c.source!), new()));
                    break;
                default:
                    // A near-transparent catcher of clicks hides nothing.
                    if (c.color.a < 0.05f) break;
                    PixelRect img = clips.Count > 0 ? c.rect.Intersect(clips.Peek()) : c.rect;
                    foreach ((Shown t, List<(PixelRect, float, Component)> over) in words)
                        if (Area(t.rect.Intersect(img)) > 2f) over.Add((img, c.color.a, c.source!));
                    break;
            }
        }
        return words;
    }

    private static float Area(PixelRect r) => r.width * r.height;

    private static bool Under(Component c, GameObject root)
    {
        for (Transform? t = c.transform; t is not null; t = t.parent)
            if (t.gameObject == root) return true;
        return false;
    }

    /// <summary>Checks one state of the screens at every size and interface size.</summary>
    private void CheckEverySize(string screen, GameObject top, bool hidesBelow)
    {
        UISystem ui = _world.GetSystem<UISystem>();
        var faults = new List<string>();
        foreach ((int w, int h) in Sizes)
            foreach (float scale in Scales)
            {
                ui.SetScreenSize(w, h);
                ui.userScale = scale;
                string at = $"{screen} at {w}×{h}, {scale:P0}";
                var words = Words();
                var mine = words.Where(x => Under(x.text.source, top)).ToList();
                Assert.True(mine.Count > 0, $"{at}: the screen shows no words");
                foreach ((Shown t, var over) in mine)
                {
                    if (t.rect.x < -0.5f || t.rect.y < -0.5f || t.rect.xMax > w + 0.5f || t.rect.yMax > h + 0.5f)
                        faults.Add($"{at}: '{t.text}' leaves the window at {t.rect}");
                    foreach (var o in over.Where(o => Under(o.source, top)))
                        faults.Add($"{at}: '{t.text}' is under {o.source.name}");
                }
                for (int i = 0; i < mine.Count; i++)
                    for (int j = i + 1; j < mine.Count; j++)
                        if (Area(mine[i].text.rect.Intersect(mine[j].text.rect)) > 2f)
                            faults.Add($"{at}: '{mine[i].text.text}' and '{mine[j].text.text}' overlap");
                if (!hidesBelow) continue;
                foreach ((Shown t, var over) in words.Where(x => !Under(x.text.source, top)))
                    if (!over.Any(o => o.alpha >= 0.99f && Area(o.rect.Intersect(t.rect)) >= Area(t.rect) - 1f))
                        faults.Add($"{at}: '{t.text}' of the screen below shows through");
            }
        ui.userScale = 1f;
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }

    /// <summary>
    /// On the HUD no word may lie over another widget (a bar, a slot) unless it is part of that widget or the widget
    /// is a backing made for it.
    /// </summary>
    private void CheckHudWordsClearOfWidgets()
    {
        UISystem ui = _world.GetSystem<UISystem>();
        var faults = new List<string>();
        foreach ((int w, int h) in Sizes)
            foreach (float scale in Scales)
            {
                ui.SetScreenSize(w, h);
                ui.userScale = scale;
                UIDrawList list = ui.BuildDrawList();
                var images = list.Commands.Where(c => c.kind == UIDrawKind.Image && c.color.a >= 0.05f).ToList();
                foreach (UIDrawCommand t in list.Commands.Where(c => c.kind == UIDrawKind.Text))
                    foreach (UIDrawCommand img in images)
                    {
                        GameObject owner = img.source!.gameObject;
                        // Its own widget's parts: a bar's caption over the bar, a slot's count over its icon.
                        Transform? widget = t.source!.transform.parent;
                        bool sameWidget = widget is not null && widget.GetComponent<Canvas>() is null && Under(img.source!, widget.gameObject);
                        if (owner.name.EndsWith("Plate") || owner.name.EndsWith("Backing") || Under(t.source!, owner) || sameWidget) continue;
                        if (Area(t.rect.Intersect(img.rect)) > 2f) faults.Add($"HUD at {w}×{h}, {scale:P0}: '{t.text}' lies over {owner.name}");
                    }
            }
        ui.userScale = 1f;
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(20)));
    }

    private static GameObject Panel<T>() where T : BaseMenuUI =>
        (EngineObject.FindObjectsOfType<T>().FirstOrDefault() ?? GameObject.Find(GameNames.CanvasName)!.GetComponentInChildren<T>(includeInactive: true)!).menuPanel!;

    /// <summary>
    /// Steps down a screen's rows to the last one with the arrow keys, checking the list at its top, middle and bottom;
    /// the selected row is in view each step, in the smallest canvas (the smallest window at the largest size).
    /// </summary>
    private void CheckScrolling(string screen, GameObject panel, int rows)
    {
        CheckEverySize(screen + " (top)", panel, hidesBelow: true);
        UISystem ui = _world.GetSystem<UISystem>();
        ScrollRect list = panel.GetComponentInChildren<ScrollRect>()!;
        for (int i = 0; i < rows; i++)
        {
            ui.SetScreenSize(1024, 576);
            ui.userScale = OptionRanges.MAX_UI_SCALE;
            Tap(Key.DownArrow);
            _input.StepSeconds(0.6f);
            GameObject selected = EventSystem.current.currentSelectedGameObject!;
            Rect view = list.viewport!.GetScreenRect(), row = selected.GetComponent<RectTransform>()!.GetScreenRect();
            Assert.True(row.y >= view.y - 1f && row.yMax <= view.yMax + 1f, $"{screen}: the selected {selected.name} is out of view ({row} in {view})");
            ui.userScale = 1f;
            if (i == rows / 2) CheckEverySize(screen + " (middle)", panel, hidesBelow: true);
        }
        CheckEverySize(screen + " (bottom)", panel, hidesBelow: true);
    }

    [Fact]
    public void The_title_screens_fit_every_window()
    {
        _world.Scenes.LoadNow(0);
        _input.StepSeconds(11.5f);
        GameObject title = GameObject.Find("TitleCanvas")!;
        CheckEverySize("title", title, hidesBelow: false);
        Tap(Key.Enter);
        // The choices replace the prompt: it is no longer drawn between them.
        Assert.DoesNotContain(Words(), x => x.text.text == "Press Enter");
        CheckEverySize("main menu", title, hidesBelow: false);
        Tap(Key.DownArrow);
        Tap(Key.Enter);
        CheckScrolling("title options", Panel<OptionsMenu>(), 20);
    }

    [Fact]
    public void The_hud_and_the_pause_screens_fit_every_window()
    {
        _world.Scenes.LoadNow("FirstArea");
        _input.Step(20);
        UIManager ui = GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!;
        // Everything the HUD can show at once, at the largest text size.
        ui.DialogText!.text = "Weary Pilgrim: Pull the lever by the gate and the bars will lift. The door beyond only opens from its far side.";
        ui.interactibleHelper!.DisplayInfoText("Talk");
        ui.itemName!.text = "Homeward Bone";
        ui.pickupTextLostSouls!.SetActive(true);
        ui.bannerManager!.AddTextEvent("Cinder Basin", Color.white, 3f);
        GameOptions.Of(_world).textSize = OptionRanges.TextSizes[^1];
        _input.StepSeconds(1.2f);
        CheckEverySize("HUD", ui.gameObject, hidesBelow: false);
        CheckHudWordsClearOfWidgets();
        GameOptions.Of(_world).highContrastHud = true;
        _input.Step();
        CheckHudWordsClearOfWidgets();
        GameOptions.Of(_world).highContrastHud = false;
        GameOptions.Of(_world).textSize = 1f;
        ui.DialogText.text = "";
        _input.Step();

        Tap(Key.Escape);
        CheckEverySize("pause menu", ui.menuPanel!.menuPanel!, hidesBelow: false);
        Tap(Key.DownArrow);
        Tap(Key.Enter);
        CheckScrolling("options", Panel<OptionsMenu>(), 20);
        Tap(Key.DownArrow); // the list's last row goes down to Controls
        Assert.Equal("Controls", EventSystem.current.currentSelectedGameObject!.name);
        Tap(Key.Enter);
        CheckScrolling("rebinding", Panel<RebindMenu>(), 16);
        Tap(Key.Escape);
        Tap(Key.Escape);
        Assert.Equal("Options", EventSystem.current.currentSelectedGameObject!.name);
        Tap(Key.DownArrow);
        Tap(Key.Enter);
        CheckEverySize("controls page", Panel<ControlsPage>(), hidesBelow: true);
    }

    [Fact]
    public void The_bonfire_level_up_and_message_panels_fit_every_window()
    {
        _world.Scenes.LoadNow("FirstArea");
        _input.Step(20);
        UIManager ui = GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!;
        foreach (GameObject panel in new[] { ui.firePanel!, ui.levelPanel!, ((MessageManager)ui.messageManager!).createMessagePanel! })
        {
            panel.SetActive(true);
            _input.Step();
            CheckEverySize(panel.name, panel, hidesBelow: false);
            panel.SetActive(false);
        }
    }
}
