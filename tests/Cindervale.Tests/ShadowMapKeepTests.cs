using Cindervale.Engine;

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

    private Color32[] Shoot(string name, bool redrawEveryFrame)
    {
        (bool possible, string? xvfb, string reason) = GameProcess.Display();
        Skip.IfNot(possible, reason);
        string data = Path.Combine(_dir.Path, name);
        SettingsStore.Save(data, new GameSettings { qualityLevel = 3 }, _ => { });
        string replay = Path.Combine(_dir.Path, name + ".replay");
        File.WriteAllText(replay, "0 <Keyboard>/w 1\n0.6 <Keyboard>/w 0\n");
        string shot = Path.Combine(_dir.Path, name + ".png");
        GameProcess.Result r = GameProcess.Run(
            new[] { "--frames", "70", "--scene", "FirstArea", "--fixed-dt", "0.0166667", "--seed", "1", "--data-dir", data, "--replay", replay, "--screenshot", shot },
            xvfb, configure: psi => psi.Environment["CINDERVALE_SHADOW_REDRAW"] = redrawEveryFrame ? "1" : "0");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Output}{r.Errors}");
        var t = new Texture2D(1, 1);
        Assert.True(t.LoadImage(File.ReadAllBytes(shot)));
        return t.GetPixels32();
    }

    [SkippableFact]
    public void A_kept_shadow_map_gives_the_picture_of_one_drawn_every_frame()
    {
        Color32[] kept = Shoot("kept", redrawEveryFrame: false);
        Color32[] fresh = Shoot("fresh", redrawEveryFrame: true);
        Assert.Equal(fresh.Length, kept.Length);
        int differing = kept.Zip(fresh).Count(p => Math.Abs(p.First.r - p.Second.r) + Math.Abs(p.First.g - p.Second.g) + Math.Abs(p.First.b - p.Second.b) > 6);
        Assert.True(differing <= kept.Length / 10000, $"{differing} pixels differ");
    }
}
