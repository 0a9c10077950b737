/*
 * Checks text from the font file up to the draw list: glyph metrics, the fallback font, alignment,
 * and line breaking. Most expectations are measured with the same default font that the widget
 * draws with, so they follow its metrics instead of fixed pixel numbers. The draw list is built on
 * demand, and a line of text appears in it as one command, which is how the tests count lines
 * without rendering.
 */
using Cindervale.Engine.UI;

namespace Cindervale.Engine.Tests.UI;

public class TextTests
{
    private static Font Dejavu(UiFixture f) => Font.Load(Font.DefaultPath)!;

    [Fact]
    public void FontMetricsComeFromTheTrueTypeTables()
    {
        using var f = new UiFixture();
        TrueTypeMetrics m = Dejavu(f).metrics;
        Assert.Equal((2048, 1901, -483), (m.unitsPerEm, m.ascender, m.descender));
        Assert.Equal(1401, m.AdvanceOf('A'));
        Assert.Equal(651, m.AdvanceOf(' '));
        Assert.True(m.HasGlyph('é'));
        Assert.Equal(m.AdvanceOf(0xE000), m.AdvanceOf(0xE001)); // both missing: the same fallback box
        // Width is the plain sum of the advances: no kerning is applied between the two letters.
        Assert.Equal(2f * Dejavu(f).Measure("A", 20f), Dejavu(f).Measure("AA", 20f), 4);
    }

    [Fact]
    public void AMissingFontFileIsLoggedOnceAndTheDefaultIsUsed()
    {
        using var f = new UiFixture();
        f.ExpectError("Font 'fonts/NoSuchFont.ttf' could not be read");
        Text t = f.Widget<Text>("T", Vector2.zero, new Vector2(300f, 50f));
        t.fontPath = "fonts/NoSuchFont.ttf";
        t.text = "hello";
        Assert.Equal(Font.DefaultPath, t.font!.path);
        // The path is set once but the font is needed again for the text and its layout; the
        // failed load must not be logged each time.
        Assert.Single(f.World.Log.Entries, e => e.Message.Contains("NoSuchFont"));
        Assert.Single(f.Ui.BuildDrawList().Commands);
    }

    /// <summary>
    /// The factors are the share of the free space left before the line: 0 puts it at the left or
    /// top, 0.5 in the middle, 1 at the right or bottom.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void AlignmentPlacesTheLineInItsBox(TextAnchor anchor, float fx, float fy)
    {
        using var f = new UiFixture();
        Text t = f.Widget<Text>("T", Vector2.zero, new Vector2(600f, 200f));
        t.text = "Bonfire lit";
        t.fontSize = 40;
        t.alignment = anchor;
        UIDrawCommand line = Assert.Single(f.Ui.BuildDrawList().Commands);
        Font font = Dejavu(f);
        float w = font.Measure("Bonfire lit", 40f), h = font.LineHeight(40f);
        Rect box = t.GetComponent<RectTransform>()!.GetScreenRect();
        // Screen rectangles count y upwards from the bottom, draw commands downwards from the top,
        // so the box's upper edge is flipped within the fixture's height of 1080.
        float top = 1080f - box.yMax;
        Assert.Equal(box.x + (600f - w) * fx, line.rect.x, 2);
        Assert.Equal(top + (200f - h) * fy, line.rect.y, 2);
        Assert.Equal(w, line.rect.width, 2);
    }

    [Fact]
    public void WrappingBreaksAtSpacesWithinTheWidthAndSplitsLongWords()
    {
        using var f = new UiFixture();
        Font font = Dejavu(f);
        // The extra unit keeps rounding in the measured width from pushing "but" onto the next
        // line.
        float width = font.Measure("Try finger but", 30f) + 1f;
        List<TextLine> lines = TextLayout.Layout("Try finger but hole\nAAAAAAAAAAAAAAAAAAAAAAAA", font, 30f, width, 500f, TextAnchor.UpperLeft, wrap: true);

        Assert.Equal("Try finger but", lines[0].text);
        Assert.Equal("hole", lines[1].text);
        Assert.All(lines, l => Assert.True(l.width <= width + 1e-3f, $"'{l.text}' is {l.width} wide"));
        // The long word is cut into pieces, which joined again must give all of its letters.
        Assert.Equal("AAAAAAAAAAAAAAAAAAAAAAAA", string.Concat(lines.Skip(2).Select(l => l.text)));
        // The first paragraph takes two lines, so more than three means the long word was split at
        // least once.
        Assert.True(lines.Count > 3);
        Assert.Equal(font.LineHeight(30f), lines[1].y - lines[0].y, 4);
    }

    [Fact]
    public void WithoutWrappingALineRunsPastItsBox()
    {
        using var f = new UiFixture();
        Text t = f.Widget<Text>("T", Vector2.zero, new Vector2(50f, 40f));
        t.text = "a rather long caption";
        t.wrap = false;
        Assert.Single(f.Ui.BuildDrawList().Commands);
    }
}
