/*
 * Checks what counts as a click on a button, by key or by pointer, and what it does to the
 * selection. Each test builds its buttons in a new UiFixture, counts calls with onClick listeners,
 * and feeds input through the fixture, which steps frames so the event system can react. Several
 * tests assert that a click did not happen, so the counters matter as much at zero as at one.
 */
using Cindervale.Engine.UI;

namespace Cindervale.Engine.Tests.UI;

public class ClickTests
{
    [Fact]
    public void SubmitClicksTheSelectedButtonOnly()
    {
        using var f = new UiFixture();
        Button a = f.Button("A", new Vector2(-200f, 0f));
        Button b = f.Button("B", new Vector2(200f, 0f));
        int ca = 0, cb = 0;
        a.onClick.AddListener(() => ca++);
        b.onClick.AddListener(() => cb++);

        f.Submit(); // nothing selected: nothing happens
        b.Select();
        f.Submit();
        // If the press lasted beyond its frame, these extra frames would raise the count above
        // one.
        f.StepFrames(3); // the press is one frame only

        Assert.Equal((0, 1), (ca, cb));
    }

    [Fact]
    public void MouseClickInvokesTheButtonAndSelectsIt()
    {
        using var f = new UiFixture(1280, 720);
        Button a = f.Button("A", new Vector2(-200f, 0f));
        // The label is a child lying over the button's centre, so the pointer hits the text first
        // and the click has to pass up to the parent.
        GameObject label = f.Rect("Label", Vector2.zero, new Vector2(100f, 30f), a.transform);
        label.AddComponent<Text>().text = "Go";
        int clicks = 0;
        a.onClick.AddListener(() => clicks++);

        f.Click(f.CentreOf(label)); // on the label: the button under it takes the click

        Assert.Equal(1, clicks);
        Assert.Same(a.gameObject, EventSystem.current.currentSelectedGameObject);
    }

    [Fact]
    public void ReleasingOffTheButtonOrOnADisabledOneDoesNotClick()
    {
        using var f = new UiFixture();
        Button a = f.Button("A", new Vector2(-200f, 0f));
        Button b = f.Button("B", new Vector2(200f, 0f));
        int ca = 0, cb = 0;
        a.onClick.AddListener(() => ca++);
        b.onClick.AddListener(() => cb++);

        // Press and release are done by hand because they must happen in different places, with a
        // frame between them so that the press is seen on the button before the pointer leaves.
        f.PointTo(f.CentreOf(a));
        f.Input.pointerHeld = true;
        f.StepFrames();
        f.PointTo(new Vector2(5f, 5f));
        f.Input.pointerHeld = false;
        f.StepFrames();

        // The pointer both presses and releases on b here, so only the disabled state can stop the
        // click.
        b.interactable = false;
        f.Click(f.CentreOf(b));

        Assert.Equal((0, 0), (ca, cb));
    }

    [Fact]
    public void ClickingEmptySpaceClearsTheSelection()
    {
        using var f = new UiFixture();
        Button a = f.Button("A", Vector2.zero);
        a.Select();
        // A point in the corner of the screen, far from the button at its centre.
        f.Click(new Vector2(3f, 3f));
        Assert.Null(EventSystem.current.currentSelectedGameObject);
    }

    [Fact]
    public void ATransparentCoverDoesNotCatchThePointer()
    {
        using var f = new UiFixture();
        Button a = f.Button("A", Vector2.zero);
        // Added after the button and as large as the 1920×1080 area, so it lies on top of it.
        GameObject cover = f.Rect("Cover", Vector2.zero, new Vector2(1920f, 1080f));
        Image img = cover.AddComponent<Image>();
        img.color = new Color(0f, 0f, 0f, 1f);
        int clicks = 0;
        a.onClick.AddListener(() => clicks++);

        f.Click(f.CentreOf(a));
        Assert.Equal(0, clicks);

        // Only the alpha changes between the two clicks, so the cover's transparency alone decides
        // whether the button gets the pointer.
        img.alpha = 0f;
        f.Click(f.CentreOf(a));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheNextStillRuns()
    {
        using var f = new UiFixture();
        f.ExpectError("broken handler");
        Button a = f.Button("A", Vector2.zero);
        bool second = false;
        // The throwing listener is added first on purpose: the second can run only if the
        // exception is caught per listener and not around the whole call.
        a.onClick.AddListener(() => throw new InvalidOperationException("broken handler"));
        a.onClick.AddListener(() => second = true);
        a.Select();
        f.Submit();
        Assert.True(second);
        Assert.Contains(f.World.Log.Entries, e => e.Message.Contains("broken handler"));
    }
}
