/*
 * Covers what an Image puts into the draw list and how its sprites are loaded. The fill tests set
 * a type, method, origin and amount, then compare the one command built with a rectangle worked
 * out by hand, while the radial case calls the geometry helper directly. The sprite tests read
 * real content through the fixture's world, including paths that must fail with a logged error and
 * a null result.
 */
using Cindervale.Engine.UI;

namespace Cindervale.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// The x, y, w and h columns are fractions of the full rectangle, with y running down. Vertical
    /// origin 0 is therefore the bottom: a quarter fill starts at 0.75 of the height, which is
    /// pixel 440 + 150 = 590.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 0.75f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 0f, 1f, 0.25f)]
    public void LinearFillShowsAStripFromItsOrigin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        using var f = new UiFixture();
        Image img = f.Widget<Image>("Bar", Vector2.zero, new Vector2(400f, 200f));
        img.imageType = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = 0.25f;

        UIDrawCommand c = Assert.Single(f.Ui.BuildDrawList().Commands);
        // Window pixels of the full rectangle: centred 400×200 on 1920×1080.
        Assert.Equal(760f + 400f * x, c.rect.x, 3);
        Assert.Equal(440f + 200f * y, c.rect.y, 3);
        Assert.Equal((400f * w, 200f * h), (c.rect.width, c.rect.height));
        // The texture coordinates take the same fractions as the rectangle, so a partial fill
        // crops the sprite and does not squeeze it.
        Assert.Equal(new PixelRect(x, y, w, h), c.uv);
    }

    [Fact]
    public void FillAmountIsClampedAndEmptyDrawsNothing()
    {
        using var f = new UiFixture();
        Image img = f.Widget<Image>("Bar", Vector2.zero, new Vector2(100f, 100f));
        img.imageType = ImageType.Filled;
        img.fillAmount = 7f;
        Assert.Equal(1f, img.fillAmount);
        // The value is clamped to 0, and an empty fill yields no command at all, not one of zero
        // size.
        img.fillAmount = -1f;
        Assert.Empty(f.Ui.BuildDrawList().Commands);
    }

    [Theory]
    // Quarter turn clockwise from the top: centre, top middle, top-right corner, right middle.
    [InlineData(0.25f, 2, true, new[] { 50f, 50f, 50f, 0f, 100f, 0f, 100f, 50f })]
    // Half turn anticlockwise from the bottom: through the bottom-right and top-right corners to the top.
    [InlineData(0.5f, 0, false, new[] { 50f, 50f, 50f, 100f, 100f, 100f, 100f, 0f, 50f, 0f })]
    public void RadialFillSweepsFromItsOriginThroughTheCorners(float amount, int origin, bool clockwise, float[] expected)
    {
        Vector2[] fan = RadialFill.Fan(new PixelRect(0f, 0f, 100f, 100f), amount, origin, clockwise);
        // Rounding to three decimals removes the small errors of the angle arithmetic, so the
        // corners can be compared exactly.
        float[] flat = fan.SelectMany(p => new[] { MathF.Round(p.x, 3), MathF.Round(p.y, 3) }).ToArray();
        Assert.Equal(expected, flat);
    }

    [Fact]
    public void SpritesLoadFromContentOnceAndSmallOnesArePixelArt()
    {
        using var f = new UiFixture();
        Sprite? icon = Sprite.Load("ui/icon_sword");
        Assert.NotNull(icon);
        Assert.Equal((32, 32), (icon!.width, icon.height));
        Assert.Equal(FilterMode.Point, icon.texture.filterMode);
        Assert.Equal("ui/icon_sword.sprite.png", icon.path);
        // The short name and the full file name lead to the same cached instance.
        Assert.Same(icon, Sprite.Load("ui/icon_sword.sprite.png"));

        f.ExpectError("ui/missing: -: -: no such file in content");
        f.ExpectError("'../../etc/passwd' leaves the content folder");
        Assert.Null(Sprite.Load("ui/missing"));
        Assert.Null(Sprite.Load("../../etc/passwd"));
        // Each failed load logs exactly one error, and neither throws.
        Assert.Equal(2, f.World.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void ASpriteImageDrawsTheWholeSpriteTintedByItsColour()
    {
        using var f = new UiFixture();
        Image img = f.Widget<Image>("Icon", Vector2.zero, new Vector2(64f, 64f));
        img.sprite = Sprite.Load("ui/icon_flask");
        img.color = new Color(1f, 1f, 1f, 0.5f);
        UIDrawCommand c = Assert.Single(f.Ui.BuildDrawList().Commands);
        Assert.Same(img.sprite, c.sprite);
        Assert.Equal(new PixelRect(0f, 0f, 1f, 1f), c.uv);
        Assert.Equal(0.5f, c.color.a);
    }
}
