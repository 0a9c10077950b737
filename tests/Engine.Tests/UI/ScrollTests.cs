/*
 * Tests a ScrollRect together with its viewport mask and vertical Scrollbar. MakeView builds the
 * same hierarchy for each test, and the tests then scroll by normalised position, by wheel and by
 * pressing the bar, reading the outcome from the content's anchored position. With 1000 units of
 * content in a 300-unit view the scroll range is 700 units, the number behind most expectations.
 * The last test checks that clipping applies to drawing and to raycasts alike.
 */
using Cindervale.Engine.UI;

namespace Cindervale.Engine.Tests.UI;

public class ScrollTests
{
    /// <summary>A 300-unit-tall view over 1000 units of content pinned at its top, with a vertical bar.</summary>
    private static (ScrollRect sr, RectTransform content, Scrollbar bar) MakeView(UiFixture f)
    {
        GameObject root = f.Rect("Scroll", Vector2.zero, new Vector2(400f, 300f));
        root.AddComponent<Image>();
        GameObject viewport = f.Rect("Viewport", Vector2.zero, Vector2.zero, root.transform);
        viewport.GetComponent<RectTransform>()!.Stretch();
        viewport.AddComponent<RectMask2D>();
        GameObject content = f.Rect("Content", Vector2.zero, new Vector2(0f, 1000f), viewport.transform);
        RectTransform crt = content.GetComponent<RectTransform>()!;
        // Anchors and pivot lie on the view's top edge, so anchoredPosition.y is the distance
        // scrolled: 0 at the top, 700 at the bottom.
        crt.anchorMin = new Vector2(0f, 1f);
        crt.anchorMax = new Vector2(1f, 1f);
        crt.pivot = new Vector2(0.5f, 1f);
        crt.sizeDelta = new Vector2(0f, 1000f);
        for (int i = 0; i < 10; i++)
        {
            // Each item's centre lies 50 + 100i units below the content's top, so Item0 is in view
            // at the start and Item5, at 550, is not.
            GameObject item = f.Rect($"Item{i}", new Vector2(0f, -50f - i * 100f), new Vector2(300f, 80f), content.transform, new Vector2(0.5f, 1f));
            item.AddComponent<Image>();
        }
        // The view ends 200 units right of its centre and the bar spans 200 to 220, beside it. Its
        // parent is the root, not the viewport, so the mask does not clip it.
        GameObject barGo = f.Rect("Bar", new Vector2(210f, 0f), new Vector2(20f, 300f), root.transform);
        barGo.AddComponent<Image>();
        GameObject handle = f.Rect("Handle", Vector2.zero, Vector2.zero, barGo.transform);
        handle.AddComponent<Image>();
        Scrollbar bar = barGo.AddComponent<Scrollbar>();
        bar.handleRect = handle.GetComponent<RectTransform>();
        ScrollRect sr = root.AddComponent<ScrollRect>();
        sr.content = crt;
        sr.viewport = viewport.GetComponent<RectTransform>();
        sr.verticalScrollbar = bar;
        sr.enabled = false;
        sr.enabled = true; // listen to the bar assigned after creation
        return (sr, crt, bar);
    }

    [Fact]
    public void NormalisedPositionMapsTopToOneAndBottomToZero()
    {
        using var f = new UiFixture();
        var (sr, content, _) = MakeView(f);
        Assert.Equal(1f, sr.verticalNormalizedPosition, 4);
        sr.verticalNormalizedPosition = 0f;
        Assert.Equal(700f, content.anchoredPosition.y, 3);
        sr.normalizedPosition = new Vector2(0f, 0.5f);
        Assert.Equal(350f, content.anchoredPosition.y, 3);
        // Positions outside 0 to 1 are clamped, so 5 means the top.
        sr.verticalNormalizedPosition = 5f;
        Assert.Equal(0f, content.anchoredPosition.y, 3);
    }

    [Fact]
    public void TheWheelScrollsWithinTheContentAndTheBarFollows()
    {
        using var f = new UiFixture();
        var (sr, content, bar) = MakeView(f);
        f.PointTo(f.CentreOf(sr));
        f.Input.scrollDelta = new Vector2(0f, -2f); // two notches towards the player: down the list
        f.StepFrames();
        Assert.Equal(2f * sr.scrollSensitivity, content.anchoredPosition.y, 3);
        Assert.Equal(sr.verticalNormalizedPosition, bar.value, 4);
        // The handle's size is the visible share of the content, 300 / 1000.
        Assert.Equal(0.3f, bar.size, 4);

        // The delta has to be set again for each frame because a frame uses it up. Together with
        // the first two notches, 32 must cover 700 units, so a scrollSensitivity below about 22
        // would need more rounds.
        for (int i = 0; i < 30; i++) { f.Input.scrollDelta = new Vector2(0f, -1f); f.StepFrames(); }
        Assert.Equal(0f, sr.verticalNormalizedPosition, 4);
    }

    [Fact]
    public void DraggingTheBarScrollsTheView()
    {
        using var f = new UiFixture();
        var (sr, _, bar) = MakeView(f);
        Rect r = bar.GetComponent<RectTransform>()!.GetScreenRect();
        // A single press near the end is enough, as the bar takes its value from where it is
        // pressed.
        f.Click(new Vector2(r.center.x, r.y + 1f)); // the bottom end of the bar
        Assert.Equal(0f, sr.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void TheViewportClipsTheContentAndItsHits()
    {
        using var f = new UiFixture();
        var (sr, _, _) = MakeView(f);
        var cmds = f.Ui.BuildDrawList().Commands;
        int push = cmds.ToList().FindIndex(c => c.kind == UIDrawKind.PushClip);
        int pop = cmds.ToList().FindIndex(c => c.kind == UIDrawKind.PopClip);
        Assert.True(push >= 0 && pop > push);
        // Only the items may stand between the two clip commands; the root's image, the bar and
        // its handle must be drawn outside them.
        Assert.All(cmds.Skip(push + 1).Take(pop - push - 1), c => Assert.StartsWith("Item", c.source!.name));
        Assert.Equal(sr.GetComponent<RectTransform>()!.GetScreenRect().width, cmds[push].rect.width, 3);

        // Item 5 lies below the view: the pointer there does not find it.
        Rect item5 = GameObject.Find("Canvas/Scroll/Viewport/Content/Item5")!.GetComponent<RectTransform>()!.GetScreenRect();
        // Raycast takes y from the top, hence the 1080 - y. Item5's centre is at y = 690 - 550 =
        // 140, still on the screen, so the null comes from the clip and not from the window's
        // edge.
        Assert.Null(f.Ui.Raycast(new Vector2(item5.center.x, 1080f - item5.center.y)));
        Rect item0 = GameObject.Find("Canvas/Scroll/Viewport/Content/Item0")!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal("Item0", f.Ui.Raycast(new Vector2(item0.center.x, 1080f - item0.center.y))!.name);
    }
}
