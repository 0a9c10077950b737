/*
 * Exercises pointer hover, press, wheel and hover selection, and the limits on the interface
 * scale. Pointer tests place the pointer in screen pixels with y up, step frames and then read
 * either a journal filled by PointerProbe or a button's state and the EventSystem's selection. The
 * scale tests use no pointer: one calls the bounding function directly, the other reads a widget's
 * width after changing the player's scale.
 */
using Cindervale.Engine.UI;

namespace Cindervale.Engine.Tests.UI;

public class PointerTests
{
    [Fact]
    public void EnterAndExitReachTheHoveredObjectAndItsAncestorsOnce()
    {
        // At this size the scale is 2/3, while the offsets added to CentreOf are pixels. The list
        // reaches 200 × 2/3 = 133 pixels below its centre, so the later point 120 pixels down is
        // still inside it.
        using var f = new UiFixture(1280, 720);
        var journal = new List<string>();
        GameObject list = f.Rect("List", Vector2.zero, new Vector2(400f, 400f));
        list.AddComponent<Image>();
        list.AddComponent<PointerProbe>().journal = journal;
        GameObject entry = f.Rect("Entry", new Vector2(0f, 100f), new Vector2(300f, 60f), list.transform);
        entry.AddComponent<Image>();
        entry.AddComponent<PointerProbe>().journal = journal;

        f.PointTo(new Vector2(5f, 5f));
        f.PointTo(f.CentreOf(entry));
        f.PointTo(f.CentreOf(entry) + new Vector2(3f, 0f)); // moving within: no new calls
        f.PointTo(f.CentreOf(list) + new Vector2(0f, -120f)); // off the entry, still in the list
        f.PointTo(new Vector2(5f, 5f));

        // Going onto the entry enters the ancestor first. Leaving it for bare list gives only the
        // entry's exit, because the list has stayed hovered throughout.
        Assert.Equal(new[] { "List.enter", "Entry.enter", "Entry.exit", "List.exit" }, journal);
    }

    [Fact]
    public void ADisabledHandlerHearsNothingAndTheWheelGoesToTheHoveredObject()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        GameObject panel = f.Rect("Panel", Vector2.zero, new Vector2(400f, 400f));
        panel.AddComponent<Image>();
        PointerProbe probe = panel.AddComponent<PointerProbe>();
        probe.journal = journal;

        probe.enabled = false;
        f.PointTo(f.CentreOf(panel));
        // Enabling the probe under a pointer that is already there does not replay the missed
        // enter.
        probe.enabled = true;
        f.Input.scrollDelta = new Vector2(0f, 1f);
        f.StepFrames();
        // The second step adds no journal line: a wheel delta counts for one frame only.
        f.StepFrames();

        Assert.Equal(new[] { "Panel.scroll 1" }, journal);
    }

    [Fact]
    public void HoverHighlightsAButtonAndPressShowsPressed()
    {
        using var f = new UiFixture();
        Button b = f.Button("B", Vector2.zero);
        Assert.Equal(SelectionState.Normal, b.currentSelectionState);
        f.PointTo(f.CentreOf(b));
        Assert.Equal(SelectionState.Highlighted, b.currentSelectionState);
        f.Input.pointerHeld = true;
        f.StepFrames();
        Assert.Equal(SelectionState.Pressed, b.currentSelectionState);
        f.Input.pointerHeld = false;
        f.PointTo(new Vector2(1f, 1f));
        // The button became selected while the pointer was on it, but Highlighted and Pressed take
        // precedence over Selected, which shows only once the pointer has left.
        Assert.Equal(SelectionState.Selected, b.currentSelectionState);
    }
}

/// <summary>
/// Hover selects only when the pointer itself moves, so that key navigation and scrolling lists are
/// not overruled by a pointer at rest.
/// </summary>
public class HoverSelectionTests
{
    [Fact]
    public void APointerMovedOntoAButtonSelectsItButAButtonMovedUnderARestingPointerDoesNot()
    {
        using var f = new UiFixture();
        Button a = f.Button("A", new Vector2(0f, 100f));
        Button b = f.Button("B", new Vector2(0f, -100f));
        a.Select();
        f.PointTo(new Vector2(2f, 2f));
        f.PointTo(f.CentreOf(b));
        Assert.Same(b.gameObject, EventSystem.current.currentSelectedGameObject);

        // Keys take the selection back; the pointer resting on B leaves it there.
        a.Select();
        f.StepFrames(3);
        Assert.Same(a.gameObject, EventSystem.current.currentSelectedGameObject);

        // A that slides under the resting pointer (a list scrolling) is hovered, not selected.
        f.PointTo(new Vector2(2f, 2f));
        b.Select();
        Vector2 at = f.CentreOf(a);
        // The pointer waits 300 pixels above A, and A is then moved there; at 1920×1080 one unit
        // is one pixel, so they meet exactly.
        f.PointTo(at + new Vector2(0f, 300f));
        a.GetComponent<RectTransform>()!.anchoredPosition += new Vector2(0f, 300f);
        f.StepFrames(2);
        Assert.Same(b.gameObject, EventSystem.current.currentSelectedGameObject);

        EventSystem.current.selectOnHover = false;
        f.PointTo(f.CentreOf(b) + new Vector2(0f, 400f));
        f.PointTo(f.CentreOf(a));
        Assert.Same(b.gameObject, EventSystem.current.currentSelectedGameObject);
    }
}

public class InterfaceScaleTests
{
    /// <summary>
    /// A zero switches its bound off, as the first row shows. In the third, the least of 0.65
    /// changes nothing, but 576 pixels over 720 units allows 0.8 at most, so 1.2 is lowered to
    /// that.
    /// </summary>
    [Theory]
    // laid-out scale × player's, least pixels a unit, units the window keeps → scale used
    [InlineData(0.5f, 576, 0f, 0f, 0.5f)]
    [InlineData(0.4f, 576, 0.65f, 0f, 0.65f)]      // a small window is raised to the readable least
    [InlineData(1.2f, 576, 0.65f, 720f, 0.8f)]     // and never so far that the tallest window leaves the screen
    [InlineData(1.5f, 1080, 0.65f, 720f, 1.5f)]
    [InlineData(1.8f, 1080, 0.65f, 720f, 1.5f)]
    public void TheScaleIsRaisedToTheLeastAndLoweredToKeepTheLayoutsHeight(float scale, int height, float least, float units, float expected) =>
        Assert.Equal(expected, Canvas.Bounded(scale, height, least, units), 4);

    [Fact]
    public void ThePlayersScaleSizesEveryWidgetAndAWrongValueCountsAsOne()
    {
        using var f = new UiFixture(1920, 1080);
        GameObject box = f.Rect("Box", Vector2.zero, new Vector2(200f, 100f));
        box.AddComponent<Image>();
        f.Ui.userScale = 1.5f;
        Assert.Equal(300f, box.GetComponent<RectTransform>()!.GetScreenRect().width, 2);
        // NaN would spread through every size it multiplies, so it is taken as 1 and the box
        // returns to 200 pixels.
        f.Ui.userScale = float.NaN;
        Assert.Equal(200f, box.GetComponent<RectTransform>()!.GetScreenRect().width, 2);
    }
}
