/*
 * Checks colour and alpha tweens on Text and Image against the fixture's own frame clock. Each
 * timing test reads the clock, starts a tween or a sequence, steps to chosen moments and compares
 * the widget's colour there. The last test steps no time: it sets alpha directly and looks at the
 * draw list that results.
 */
using Cindervale.Engine.UI;

namespace Cindervale.Engine.Tests.UI;

public class FadeTests
{
    [Fact]
    public void AFadeReachesItsEndValueAtItsTime()
    {
        using var f = new UiFixture();
        Text caption = f.Widget<Text>("Caption", Vector2.zero, new Vector2(400f, 60f));
        // Red, green and blue differ from one another so that a fade touching more than alpha
        // would show in the last check.
        caption.color = new Color(1f, 0.5f, 0.25f, 0f);
        float start = f.World.Clock.time;
        caption.FadeTo(1f, 1f);

        f.StepTo(start + 0.5f);
        Assert.InRange(caption.color.a, 0.45f, 0.55f);
        // One frame short of the end, a linear fade stands near 1 - 1/60 = 0.983, so the upper
        // bound of 0.99 catches one that finishes early.
        f.StepTo(start + 1f - UiFixture.Dt);
        Assert.InRange(caption.color.a, 0.95f, 0.99f);
        f.StepFrames();

        // The frame clock sums 1/60 s steps in floats, so "one second" ends within a rounding error of 1.
        Assert.Equal(1f, caption.color.a, 4);
        Assert.Equal((1f, 0.5f, 0.25f), (caption.color.r, caption.color.g, caption.color.b));
    }

    [Fact]
    public void FadesChainInASequenceWithAHold()
    {
        using var f = new UiFixture();
        Image cover = f.Widget<Image>("Cover", Vector2.zero, new Vector2(1920f, 1080f));
        cover.color = new Color(0f, 0f, 0f, 0f);
        Text banner = f.Widget<Text>("Banner", Vector2.zero, new Vector2(800f, 100f));
        banner.color = new Color(1f, 1f, 1f, 0f);
        float start = f.World.Clock.time;
        // Measured from the start, both first tweens run over 0 to 1 s, because Join starts beside
        // the tween before it; the hold lasts until 3 s and the fade out until 4 s.
        var seq = Tweens.Sequence();
        seq.Append(cover.FadeTo(1f, 1f));
        seq.Join(banner.ColorTo(new Color(1f, 0f, 0f, 1f), 1f));
        seq.AppendInterval(2f);
        seq.Append(cover.FadeTo(0f, 1f));

        f.StepTo(start + 1f);
        Assert.Equal(1f, cover.alpha, 4);
        Assert.Equal(0f, banner.color.g, 4);
        Assert.Equal(1f, banner.color.a, 4);
        f.StepTo(start + 2.9f);
        Assert.Equal(1f, cover.alpha, 4); // held
        f.StepTo(start + 3.5f);
        Assert.InRange(cover.alpha, 0.4f, 0.6f);
        f.StepTo(start + 4f + UiFixture.Dt);
        Assert.Equal(0f, cover.alpha, 4);
    }

    [Fact]
    public void AFadedTextDrawsNothingAndItsOutlineFadesWithIt()
    {
        using var f = new UiFixture();
        Text caption = f.Widget<Text>("Caption", Vector2.zero, new Vector2(400f, 60f));
        caption.text = "YOU DIED";
        caption.outlineWidth = 2f;
        caption.color = new Color(0.8f, 0.1f, 0.1f, 0.5f);
        UIDrawCommand cmd = Assert.Single(f.Ui.BuildDrawList().Commands);
        // Outline and text share one command, and the outline's alpha is scaled by the text's: 0.8
        // × 0.5 = 0.4.
        Assert.Equal(0.8f * 0.5f, cmd.outlineColor.a, 4);

        caption.alpha = 0f;
        Assert.Empty(f.Ui.BuildDrawList().Commands);
    }
}
