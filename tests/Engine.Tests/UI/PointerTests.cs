/*
 * Drives scripted pointer input through a UiFixture and checks which objects hear it. Two tests
 * hang PointerProbe components that share one journal list, so the order of calls across objects
 * can be compared in a single assertion. The third reads a button's selection state between
 * frames. PointTo and Step each advance the world, so input set on the fixture takes effect before
 * the next line reads the result.
 */
using Cindervale.Engine.UI;

namespace Cindervale.Engine.Tests.UI;

public class PointerTests
{
    [Fact]
    public void EnterAndExitReachTheHoveredObjectAndItsAncestorsOnce()
    {
        using var f = new UiFixture(1280, 720);
        var journal = new List<string>();
        GameObject list = f.Rect("List", Vector2.zero, new Vector2(400f, 400f));
        list.AddComponent<Image>();
        list.AddComponent<PointerProbe>().journal = journal;
        GameObject entry = f.Rect("Entry", new Vector2(0f, 100f), new Vector2(300f, 60f), list.transform);
        entry.AddComponent<Image>();
        entry.AddComponent<PointerProbe>().journal = journal;

        // The list sits in the middle of the window, so this corner point starts the test with
        // nothing hovered.
        f.PointTo(new Vector2(5f, 5f));
        f.PointTo(f.CentreOf(entry));
        f.PointTo(f.CentreOf(entry) + new Vector2(3f, 0f)); // moving within: no new calls
        // The entry covers 70 to 130 units above the list's centre, while 120 below it is still
        // within the list's half height of 200.
        f.PointTo(f.CentreOf(list) + new Vector2(0f, -120f)); // off the entry, still in the list
        f.PointTo(new Vector2(5f, 5f));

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
        // Enabling the probe under a resting pointer must not produce a late enter call, so the
        // journal holds the scroll alone.
        probe.enabled = true;
        f.Input.scrollDelta = new Vector2(0f, 1f);
        f.Step();
        // The second frame shows that one wheel movement is delivered once, although the test
        // never clears the delta.
        f.Step();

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
        f.Step();
        Assert.Equal(SelectionState.Pressed, b.currentSelectionState);
        f.Input.pointerHeld = false;
        // The release happens away from the button, which removes the highlight but leaves the
        // selection that the press gave it.
        f.PointTo(new Vector2(1f, 1f));
        Assert.Equal(SelectionState.Selected, b.currentSelectionState);
    }
}
