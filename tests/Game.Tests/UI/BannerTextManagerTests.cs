/*
 * Checks the timing of the on-screen banner queue by stepping the world and reading the text and
 * its alpha. A banner takes 1 s to fade in, its own hold time, 1 s to fade out and then
 * intervalDelay blank before the next starts. The constructor prepares the canvas, and At moves
 * the clock and samples the result, so a test must ask for its times in rising order.
 */
using Cindervale.Engine;

namespace Cindervale.Game.Tests.UI;

public class BannerTextManagerTests : IDisposable
{
    private readonly HudFixture _f = new();

    public BannerTextManagerTests()
    {
        _f.AddCanvas();
        // Set before the first frame; a test that needs another interval changes it before
        // queuing.
        _f.banners.intervalDelay = 1f;
        _f.StepFrames();
    }

    public void Dispose() => _f.Dispose();

    private (string text, float alpha) At(float t)
    {
        _f.StepTo(t);
        return (_f.bannerText.text, _f.bannerText.color.a);
    }

    [Fact]
    public void ThreeBannersQueuedTogetherShowInOrderEachFadedInAndOutWithTheIntervalBetween()
    {
        float t0 = _f.World.Clock.time;
        var colour = new Color(0.2f, 0.4f, 0.6f, 1f);
        _f.banners.AddTextEvent("first", colour, 1f);
        _f.banners.AddTextEvent("second", Color.white, 2f);
        _f.banners.AddTextEvent("third", Color.white, 0f);
        // The caller's opaque colour still starts invisible.
        Assert.Equal(("first", 0f), (_f.bannerText.text, _f.bannerText.color.a));
        // The banner on show stays in the pool until its blank interval is over, so the count is
        // still 3 at 3.9 s and drops to 2 only when the second starts.
        Assert.Equal(3, _f.banners.textPool.Count);

        // first: in 0-1, held 1-2, out 2-3, blank 3-4.
        var (text, alpha) = At(t0 + 0.5f);
        Assert.Equal("first", text);
        Assert.InRange(alpha, 0.4f, 0.6f);
        Assert.Equal(1f, At(t0 + 1.5f).alpha);
        Assert.InRange(At(t0 + 2.5f).alpha, 0.4f, 0.6f);
        Assert.Equal(("first", 0f), At(t0 + 3.9f));
        Assert.Equal(3, _f.banners.textPool.Count);
        // Fading touches alpha alone; the caller's red, green and blue remain.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), _f.bannerText.color);

        // second: in 4-5, held 5-7, out 7-8, blank 8-9.
        (text, alpha) = At(t0 + 4.5f);
        Assert.Equal("second", text);
        Assert.InRange(alpha, 0.4f, 0.6f);
        Assert.Equal(2, _f.banners.textPool.Count);
        Assert.Equal(1f, At(t0 + 6.9f).alpha);
        Assert.Equal(("second", 0f), At(t0 + 8.9f));

        // third, with no hold: in 9-10, out at once 10-11, blank 11-12.
        Assert.InRange(At(t0 + 9.5f).alpha, 0.4f, 0.6f);
        Assert.Equal("third", _f.bannerText.text);
        Assert.InRange(At(t0 + 10.5f).alpha, 0.4f, 0.6f);
        Assert.Equal(0f, At(t0 + 11.5f).alpha);
        Assert.Single(_f.banners.textPool);
        At(t0 + 12.1f);
        Assert.Empty(_f.banners.textPool);
    }

    [Fact]
    public void ABannerQueuedDuringAFadeOutWaitsForItAndTheInterval()
    {
        float t0 = _f.World.Clock.time;
        _f.banners.intervalDelay = 0.5f;
        _f.banners.AddTextEvent("bonefire lit", Color.white, 1f);
        At(t0 + 2.5f);
        // Queued in the middle of the fade-out. That ends at 3 s and the blank at 3.5 s, so at 3.6
        // s the new banner has an alpha near 0.1.
        _f.banners.AddTextEvent("Souls Retrived", new Color(0.49f, 1f, 0.79f, 1f), 1f);
        Assert.Equal("bonefire lit", At(t0 + 3.4f).text);
        Assert.Equal(0f, _f.bannerText.color.a);
        (string text, float alpha) = At(t0 + 3.6f);
        Assert.Equal("Souls Retrived", text);
        Assert.InRange(alpha, 0.05f, 0.15f);
    }

    [Fact]
    public void AFreshBannerAfterTheQueueEmptiedShowsAtOnce()
    {
        float t0 = _f.World.Clock.time;
        _f.banners.AddTextEvent("a", Color.white, 0f);
        // With no hold the cycle lasts 1 + 0 + 1 + 1 = 3 s, so the queue is empty by 3.2 s.
        At(t0 + 3.2f);
        Assert.Empty(_f.banners.textPool);
        _f.banners.AddTextEvent("b", Color.white, 0f);
        Assert.Equal("b", _f.bannerText.text);
        Assert.InRange(At(t0 + 3.7f).alpha, 0.4f, 0.6f);
    }
}
