/*
 * Drives the slider through the UI fixture in four ways: assigning its value, setting it silently,
 * clicking and navigating, and moving a held pointer. Each test builds its slider with MakeSlider
 * and then reads back the value, or the anchors of the fill and handle rectangles through which
 * the slider shows it. Pointer and navigation input only reaches the slider when frames are
 * stepped, which PointTo, Click and Navigate do themselves.
 */
using Cindervale.Engine.UI;

namespace Cindervale.Engine.Tests.UI;

public class SliderTests
{
    /// <summary>
    /// The fill sits in an area stretched over the 400 by 30 bar, so its anchorMax.x reads directly
    /// as the filled fraction. The range is set here, before a test adds its listener, so whatever
    /// that does to the value is not counted as a notification.
    /// </summary>
    private static Slider MakeSlider(UiFixture f, float min, float max, bool whole)
    {
        GameObject go = f.Rect("Slider", Vector2.zero, new Vector2(400f, 30f));
        go.AddComponent<Image>();
        GameObject area = f.Rect("FillArea", Vector2.zero, Vector2.zero, go.transform);
        area.GetComponent<RectTransform>()!.Stretch();
        GameObject fill = f.Rect("Fill", Vector2.zero, Vector2.zero, area.transform);
        fill.AddComponent<Image>();
        Slider s = go.AddComponent<Slider>();
        s.minValue = min;
        s.maxValue = max;
        s.wholeNumbers = whole;
        RectTransform fr = fill.GetComponent<RectTransform>()!;
        // With no size of its own, the fill is exactly as wide as the span of its anchors.
        fr.sizeDelta = Vector2.zero;
        s.fillRect = fr;
        return s;
    }

    /// <summary>
    /// In the third row 4.4 rounds to 4, and the fill is (4 - 1) / (10 - 1) = 1/3. In the last, -2
    /// is clamped to -1, the low end, so the fill is empty.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 3f, 1f, 1f)]
    [InlineData(1f, 10f, true, 4.4f, 4f, 1f / 3f)]
    [InlineData(-1f, 1f, false, -2f, -1f, 0f)]
    public void ValueIsClampedRoundedAndMovesTheFill(float min, float max, bool whole, float set, float expected, float fill)
    {
        using var f = new UiFixture();
        Slider s = MakeSlider(f, min, max, whole);
        var heard = new List<float>();
        s.onValueChanged.AddListener(heard.Add);

        s.value = set;

        Assert.Equal(expected, s.value, 4);
        Assert.Equal(fill, s.fillRect!.anchorMax.x, 4);
        // One assignment gives one notification, carrying the clamped and rounded value instead of
        // the one assigned.
        Assert.Equal(new[] { expected }, heard);
    }

    [Fact]
    public void SetWithoutNotifyMovesTheFillAndHandleSilently()
    {
        using var f = new UiFixture();
        Slider s = MakeSlider(f, 0f, 10f, false);
        GameObject handle = f.Rect("Handle", Vector2.zero, new Vector2(20f, 0f), s.transform);
        RectTransform hr = handle.GetComponent<RectTransform>()!;
        hr.anchorMin = new Vector2(0f, 0f);
        hr.anchorMax = new Vector2(0f, 1f);
        s.handleRect = hr;
        int heard = 0;
        s.onValueChanged.AddListener(_ => heard++);

        s.SetValueWithoutNotify(5f);

        Assert.Equal((5f, 0.5f, 0), (s.value, s.fillRect!.anchorMax.x, heard));
        // Both x anchors move to 5 / 10 = 0.5, so the handle keeps its width of 20 instead of
        // stretching.
        Assert.Equal((0.5f, 0.5f), (hr.anchorMin.x, hr.anchorMax.x));
        Assert.Equal((0f, 1f), (hr.anchorMin.y, hr.anchorMax.y)); // the cross axis stays as laid out
        Rect bar = s.GetComponent<RectTransform>()!.GetScreenRect(), knob = hr.GetScreenRect();
        Assert.Equal(bar.center.x, knob.center.x, 3);
    }

    [Fact]
    public void PressingOnTheBarAndKeysSetTheValue()
    {
        using var f = new UiFixture(1280, 720);
        Slider s = MakeSlider(f, 0f, 100f, true);
        Rect r = s.GetComponent<RectTransform>()!.GetScreenRect();

        f.Click(new Vector2(r.x + r.width * 0.75f, r.center.y));
        Assert.Equal(75f, s.value);

        // The click before this also selected the slider, which navigation needs; one press moves
        // a whole-number slider by 1.
        f.Navigate(Vector2.left);
        Assert.Equal(74f, s.value);
        // Up and down are left to navigation: with nothing above, the slider stays selected and unchanged.
        f.Navigate(Vector2.up);
        Assert.Equal(74f, s.value);
    }

    [Fact]
    public void DraggingFollowsThePointer()
    {
        using var f = new UiFixture();
        Slider s = MakeSlider(f, 0f, 1f, false);
        Rect r = s.GetComponent<RectTransform>()!.GetScreenRect();
        // The pointer must be over the bar before the button goes down, so that the press starts
        // on the slider.
        f.PointTo(new Vector2(r.x + 10f, r.center.y));
        f.Input.pointerHeld = true;
        f.StepFrames();
        // Once the drag has begun only the horizontal position counts: 200 pixels above the bar
        // still gives one half, and past the right end the value stops at 1.
        f.PointTo(new Vector2(r.x + r.width * 0.5f, r.center.y + 200f));
        Assert.Equal(0.5f, s.value, 3);
        f.PointTo(new Vector2(r.xMax + 300f, r.center.y));
        Assert.Equal(1f, s.value, 3);
    }
}
