namespace Cindervale.Cindervale.Tests;

/// <summary>
/// The sun's shadow map is kept between frames while nothing it shows changes. The picture must be
/// the one the map drawn anew every frame gives: the player walks (casters and the square move),
/// then stands (the map is kept), in the real first scene and window.
/// </summary>
public sealed class ShadowMapKeepTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private WindowShot.Shot Shoot(string name, bool redrawEveryFrame) =>
        WindowShot.Take(_dir, name, "FirstArea", 70, "0 <Keyboard>/w 1\n0.6 <Keyboard>/w 0\n", "CINDERVALE_SHADOW_REDRAW", redrawEveryFrame ? "1" : "0");

    [SkippableFact]
    public void A_kept_shadow_map_gives_the_picture_of_one_drawn_every_frame()
    {
        var kept = Shoot("kept", redrawEveryFrame: false).Pixels;
        var fresh = Shoot("fresh", redrawEveryFrame: true).Pixels;
        int differing = WindowShot.Differing(kept, fresh);
        Assert.True(differing <= kept.Length / 10000, $"{differing} pixels differ");
    }
}
