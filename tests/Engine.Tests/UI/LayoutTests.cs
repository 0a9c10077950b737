/*
 * Tests how rectangles are placed, scaled and ordered on a canvas with a 1920×1080 reference size.
 * Most cases build a few objects through the fixture, then read either GetScreenRect, whose y runs
 * up from the bottom of the window, or the draw list, whose y runs down from the top. Expected
 * pixels are canvas units times the scale factor, so a change to the scaling rule moves nearly
 * every number here.
 */
using Cindervale.Engine.UI;

namespace Cindervale.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The last argument of ScaleFactor, 0.5, weighs width and height equally. At 3840×1080 the
    /// ratios are 2 and 1, giving the square root of 2 × 1, about 1.414; where both ratios agree,
    /// the weight has no effect.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(3840, 2160, 2f)]
    // Twice as wide, same height: half way between ×2 and ×1 in log space.
    [InlineData(3840, 1080, 1.41421354f)]
    public void CanvasScalesFromTheReferenceResolution(int w, int h, float scale)
    {
        Assert.Equal(scale, Canvas.ScaleFactor(w, h, new Vector2(1920f, 1080f), 0.5f), 4);
    }

    /// <summary>
    /// At full size the left edge is 1920 - 20 - 200 = 1700. At 1280×720 the scale is 2/3, so it
    /// becomes 1280 - 220 × 2/3, about 1133.33.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float> CornerPanel => new()
    {
        // A 200×100 panel pinned 20 units inside the top-right corner, in window pixels (top-left origin).
        { 1920, 1080, 1700f, 20f, 200f, 100f },
        { 1280, 720, 1280f - 220f * 2f / 3f, 20f * 2f / 3f, 200f * 2f / 3f, 100f * 2f / 3f },
    };

    [Theory]
    [MemberData(nameof(CornerPanel))]
    public void AnchoredPanelKeepsItsCornerAtEveryWindowSize(int w, int h, float x, float y, float width, float height)
    {
        using var f = new UiFixture(w, h);
        GameObject go = f.Rect("Panel", new Vector2(-20f, -20f), new Vector2(200f, 100f), anchor: new Vector2(1f, 1f));
        // The offset runs from the anchor to the pivot, so the pivot must be the panel's own
        // top-right corner for the 20 units to be a margin.
        go.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 1f);
        go.AddComponent<Image>().color = Color.red;
        f.StepFrames();

        UIDrawCommand cmd = Assert.Single(f.Ui.BuildDrawList().Commands);
        Assert.Equal(x, cmd.rect.x, 2);
        Assert.Equal(y, cmd.rect.y, 2);
        Assert.Equal(width, cmd.rect.width, 2);
        Assert.Equal(height, cmd.rect.height, 2);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void StretchedChildFillsItsParentMinusMargins(int w, int h)
    {
        using var f = new UiFixture(w, h);
        GameObject panel = f.Rect("Panel", Vector2.zero, new Vector2(600f, 400f));
        GameObject inner = f.Rect("Inner", Vector2.zero, Vector2.zero, panel.transform);
        RectTransform rt = inner.GetComponent<RectTransform>()!;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        // With the anchors on the parent's corners, sizeDelta is added to the parent's size: 600 -
        // 40 = 560 units wide, which leaves 20 on each side.
        rt.sizeDelta = new Vector2(-40f, -40f);

        Rect outer = panel.GetComponent<RectTransform>()!.GetScreenRect();
        Rect r = rt.GetScreenRect();
        float s = f.Canvas.scaleFactor;
        Assert.Equal(outer.x + 20f * s, r.x, 2);
        Assert.Equal(outer.y + 20f * s, r.y, 2);
        Assert.Equal(outer.width - 40f * s, r.width, 2);
        Assert.Equal(600f * s, outer.width, 2);
    }

    [Fact]
    public void ScreenPositionPlacesThePivotOnTheScreenPoint()
    {
        using var f = new UiFixture(1280, 720);
        GameObject marker = f.Rect("Lock", Vector2.zero, new Vector2(30f, 30f), anchor: Vector2.zero);
        RectTransform rt = marker.GetComponent<RectTransform>()!;

        rt.screenPosition = new Vector2(400f, 300f);

        Assert.Equal(new Vector2(400f, 300f), rt.screenPosition);
        Rect r = rt.GetScreenRect();
        // The pivot is the marker's centre. Its 30 units are 20 pixels at this scale, so the left
        // edge lies 10 pixels before the point, at 390.
        Assert.Equal(400f - 15f * 2f / 3f, r.x, 3);
    }

    [Fact]
    public void InactiveObjectsAndDisabledWidgetsAreNotDrawnAndOrderFollowsTheHierarchy()
    {
        using var f = new UiFixture();
        GameObject back = f.Rect("Back", Vector2.zero, new Vector2(500f, 500f));
        back.AddComponent<Image>().color = Color.blue;
        GameObject front = f.Rect("Front", Vector2.zero, new Vector2(100f, 100f), back.transform);
        front.AddComponent<Image>().color = Color.green;
        GameObject hidden = f.Rect("Hidden", Vector2.zero, new Vector2(100f, 100f));
        hidden.AddComponent<Image>();
        hidden.SetActive(false);
        GameObject off = f.Rect("Off", Vector2.zero, new Vector2(100f, 100f));
        off.AddComponent<Image>().enabled = false;

        var names = f.Ui.BuildDrawList().Commands.Select(c => c.source!.name).ToArray();
        // A parent comes before its child, and later siblings follow, so the list runs from back
        // to front.
        Assert.Equal(new[] { "Back", "Front" }, names);

        hidden.SetActive(true);
        names = f.Ui.BuildDrawList().Commands.Select(c => c.source!.name).ToArray();
        Assert.Equal(new[] { "Back", "Front", "Hidden" }, names);
    }

    [Fact]
    public void HigherSortingOrderCanvasDrawsOnTop()
    {
        using var f = new UiFixture();
        f.Canvas.sortingOrder = 5;
        f.Rect("Under", Vector2.zero, new Vector2(10f, 10f)).AddComponent<Image>();
        var second = new GameObject("Second");
        second.AddComponent<Canvas>().sortingOrder = 1;
        var child = new GameObject("Over");
        child.transform.SetParent(second.transform, false);
        child.AddComponent<Image>();

        var names = f.Ui.BuildDrawList().Commands.Select(c => c.source!.name).ToArray();
        // The canvas with order 1 is listed first and so lies beneath. The object named Under
        // belongs to the canvas with order 5 and is drawn last, on top, although it was created
        // first.
        Assert.Equal(new[] { "Over", "Under" }, names);
    }
}
