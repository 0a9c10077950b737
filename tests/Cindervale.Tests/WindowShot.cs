using Cindervale.Engine;

namespace Cindervale.Cindervale.Tests;

/// <summary>
/// Plays a scene in the real window at High with a replay of virtual input and reads its last
/// frame back: for tests that compare the picture of two ways of drawing the same thing.
/// </summary>
public static class WindowShot
{
    public sealed record Shot(Color32[] Pixels, string Output);

    /// <summary>Skips the test where no window can be opened.</summary>
    public static Shot Take(TempDir dir, string name, string scene, int frames, string replay, string variable, string value)
    {
        (bool possible, string? xvfb, string reason) = GameProcess.Display();
        Skip.IfNot(possible, reason);
        string data = Path.Combine(dir.Path, name);
        SettingsStore.Save(data, new GameSettings { qualityLevel = 3 }, _ => { });
        string replayFile = Path.Combine(dir.Path, name + ".replay");
        File.WriteAllText(replayFile, replay);
        string shot = Path.Combine(dir.Path, name + ".png");
        GameProcess.Result r = GameProcess.Run(
            new[] { "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--scene", scene, "--fixed-dt", "0.0166667", "--seed", "1", "--data-dir", data, "--replay", replayFile, "--screenshot", shot },
            xvfb, configure: psi => psi.Environment[variable] = value);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Output}{r.Errors}");
        var t = new Texture2D(1, 1);
        Assert.True(t.LoadImage(File.ReadAllBytes(shot)));
        return new Shot(t.GetPixels32(), r.Output);
    }

    /// <summary>Pixels whose colours differ by more than rounding (a sum of 6 over the three channels).</summary>
    public static int Differing(Color32[] a, Color32[] b)
    {
        Assert.Equal(a.Length, b.Length);
        return a.Zip(b).Count(p => Math.Abs(p.First.r - p.Second.r) + Math.Abs(p.First.g - p.Second.g) + Math.Abs(p.First.b - p.Second.b) > 6);
    }
}
