/*
 * Checks the dropdown as a player uses it: choosing by keys or mouse, cancelling, clicking
 * outside, and scrolling a long list. MakeDropdown builds one in a UiFixture and records every
 * change notification in a list. The tests drive it through the fixture's input helpers, then
 * compare value, caption and recorded changes, so a missing or an extra notification fails as well
 * as a wrong value.
 */
using Cindervale.Engine.UI;

namespace Cindervale.Engine.Tests.UI;

public class ChooserTests
{
    /// <summary>
    /// Wires the caption before filling the options, and adds the listener last, so changes made
    /// during setup are not recorded and each test starts with an empty list.
    /// </summary>
    private static (Dropdown dd, Text caption, List<int> changes) MakeDropdown(UiFixture f, params string[] options)
    {
        GameObject go = f.Rect("Quality", new Vector2(0f, 200f), new Vector2(300f, 50f));
        Image bg = go.AddComponent<Image>();
        Dropdown dd = go.AddComponent<Dropdown>();
        dd.targetGraphic = bg;
        Text caption = f.Rect("Label", Vector2.zero, new Vector2(280f, 40f), go.transform).AddComponent<Text>();
        dd.captionText = caption;
        dd.ClearOptions();
        dd.AddOptions(options.ToList());
        var changes = new List<int>();
        dd.onValueChanged.AddListener(changes.Add);
        return (dd, caption, changes);
    }

    [Fact]
    public void SetWithoutNotifyThenThePlayerChoosesWithKeys()
    {
        using var f = new UiFixture();
        var (dd, caption, changes) = MakeDropdown(f, "Low", "Medium", "High", "Ultra");

        dd.SetValueWithoutNotify(2);
        Assert.Equal((2, "High"), (dd.value, caption.text));
        Assert.Empty(changes);

        dd.Select();
        f.Submit(); // opens the list on the current value
        Assert.True(dd.IsExpanded);
        // The highlight starts at entry 2 of four; the first move reaches 3 and the second has
        // nowhere to go, so the result is 3 and not a wrap to 0.
        Assert.Equal(2, dd.highlightedIndex);
        f.Navigate(Vector2.down);
        f.Navigate(Vector2.down); // stops at the last entry
        f.Submit();

        Assert.False(dd.IsExpanded);
        Assert.Equal(new[] { 3 }, changes);
        Assert.Equal("Ultra", caption.text);
        // Closing the list leaves the dropdown itself selected, so the player can go on navigating
        // from it.
        Assert.Same(dd.gameObject, EventSystem.current.currentSelectedGameObject);
    }

    [Fact]
    public void ThePlayerChoosesWithTheMouseAndCancelClosesWithoutChange()
    {
        using var f = new UiFixture(1280, 720);
        var (dd, caption, changes) = MakeDropdown(f, "Low", "Medium", "High");

        f.Click(f.CentreOf(dd));
        Assert.True(dd.IsExpanded);
        // The list's rectangle is measured from the top of the screen and the pointer from the
        // bottom, hence the subtraction. One and a half rows below the list's top is the middle of
        // the second row.
        PixelRect list = dd.ListRect(out float row);
        // Row 1 ("Medium"), in bottom-left screen pixels.
        var rowCentre = new Vector2(list.x + list.width / 2f, f.Ui.ScreenHeight - (list.y + row * 1.5f));
        f.Click(rowCentre);
        Assert.Equal(new[] { 1 }, changes);
        Assert.Equal("Medium", caption.text);

        dd.Select();
        f.Submit();
        f.Navigate(Vector2.up);
        // The highlight has moved from Medium to Low but is not submitted, so cancelling must
        // leave the earlier change as the only one.
        f.Input.cancelPressed = true;
        f.StepFrames();
        Assert.False(dd.IsExpanded);
        Assert.Equal(new[] { 1 }, changes);
    }

    [Fact]
    public void AClickOutsideTheOpenListClosesItAndReachesNothingElse()
    {
        using var f = new UiFixture();
        var (dd, _, changes) = MakeDropdown(f, "A", "B");
        Button other = f.Button("Other", new Vector2(0f, -300f));
        int clicks = 0;
        other.onClick.AddListener(() => clicks++);
        dd.Select();
        f.Submit();

        // The click lands on the other button, yet the open list uses it up: it closes and the
        // button's counter stays at zero.
        f.Click(f.CentreOf(other));

        Assert.False(dd.IsExpanded);
        Assert.Equal(0, clicks);
        Assert.Empty(changes);
    }

    [Fact]
    public void ALongListShowsAWindowThatFollowsTheHighlight()
    {
        using var f = new UiFixture();
        var (dd, _, _) = MakeDropdown(f, Enumerable.Range(0, 20).Select(i => $"Word {i}").ToArray());
        dd.maxVisibleItems = 5;
        dd.Select();
        f.Submit();
        // Seven moves from entry 0 reach entry 7. The window of five scrolls only as far as
        // needed, so it ends at the highlight and shows 3 to 7.
        for (int i = 0; i < 7; i++) f.Navigate(Vector2.down);

        // Filtering by source keeps the texts drawn by the dropdown itself and leaves out the
        // caption, which is a Text of its own.
        string[] shown = f.Ui.BuildDrawList().Commands.Where(c => c.kind == UIDrawKind.Text && c.source == dd)
            .Select(c => c.text!).ToArray();
        Assert.Equal(new[] { "Word 3", "Word 4", "Word 5", "Word 6", "Word 7" }, shown);
    }

    [Fact]
    public void ValueStaysInsideTheOptionsAndClearingResetsIt()
    {
        using var f = new UiFixture();
        var (dd, caption, changes) = MakeDropdown(f, "A", "B", "C");
        // With three options 9 is held to the last index, 2, and the listener gets 2, not 9.
        dd.value = 9;
        Assert.Equal(2, dd.value);
        dd.ClearOptions();
        Assert.Equal((0, ""), (dd.value, caption.text));
        // Clearing took the value back to 0 without notifying, so the earlier change is still the
        // only entry.
        Assert.Equal(new[] { 2 }, changes);
    }
}
