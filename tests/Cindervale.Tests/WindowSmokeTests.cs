/*
 * Starts the game as a process with a real window and judges it by the screenshot it saves or the
 * player.log it leaves. Shoot is the common path for the picture tests: find a display or skip,
 * write the settings, run 30 frames, decode the PNG. The last two tests run the process
 * themselves, since they need other settings or only the log. Each run has a data folder of its
 * own, so the settings of one never reach another.
 */
using System.Text.RegularExpressions;
using Cindervale.Engine;

namespace Cindervale.Cindervale.Tests;

/// <summary>Opens the real window (under a virtual screen where there is no display) for a few frames.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private Texture2D Shoot(int quality, string name, string scene = "FirstArea")
    {
        (bool possible, string? xvfb, string reason) = GameProcess.Display();
        Skip.IfNot(possible, reason);
        string data = Path.Combine(_dir.Path, name);
        // The settings must be on disk before the process starts, since that file is how the
        // quality level reaches it.
        SettingsStore.Save(data, new GameSettings { qualityLevel = quality }, _ => { });
        string shot = Path.Combine(_dir.Path, name + ".png");
        // The fixed step and seed make runs comparable: 30 frames of 1/60 s are half a second of
        // game time, however fast the machine is.
        GameProcess.Result r = GameProcess.Run(new[] { "--frames", "30", "--scene", scene, "--fixed-dt", "0.0166667", "--seed", "1", "--data-dir", data, "--screenshot", shot }, xvfb);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Output}{r.Errors}");
        Assert.True(File.Exists(shot), r.Output + r.Errors);
        // The 1×1 size does not matter, as LoadImage gives the texture the size of the picture.
        var t = new Texture2D(1, 1);
        Assert.True(t.LoadImage(File.ReadAllBytes(shot)));
        return t;
    }

    [SkippableFact]
    public void The_first_game_scene_draws_a_picture_not_a_blank_window()
    {
        Texture2D t = Shoot(3, "high");
        Assert.Equal(1280, t.width);
        Assert.Equal(720, t.height);
        Color32[] px = t.GetPixels32();
        // Row 0 is the bottom of the picture, so at 1280×720 this is index 719 × 1280 + 640 =
        // 920960.
        Color32 sky = px[(t.height - 1) * t.width + t.width / 2]; // top centre: background
        int distinct = px.Distinct().Count();
        // The three channel differences are added up: 8 in each gives 24 and still counts as
        // background, 9 in each gives 27 and does not.
        double notSky = px.Count(p => Math.Abs(p.r - sky.r) + Math.Abs(p.g - sky.g) + Math.Abs(p.b - sky.b) > 24) / (double)px.Length;
        Assert.True(distinct > 200, $"only {distinct} distinct colours");
        Assert.True(notSky > 0.3, $"only {notSky:P0} of the picture differs from the background");
    }

    [SkippableFact]
    public void A_scene_reached_only_by_travel_starts_with_the_player_in_view_not_a_black_frame()
    {
        Color32[] px = Shoot(3, "crypt", "SunkenCrypt").GetPixels32();
        // A pixel's brightness is the plain mean of its channels, so (30, 20, 10) counts as 20.
        double bright = px.Average(p => (p.r + p.g + p.b) / 3.0);
        int distinct = px.Distinct().Count();
        Assert.True(bright > 20, $"the picture is nearly black (mean {bright:0.0} of 255)");
        Assert.True(distinct > 200, $"only {distinct} distinct colours");
    }

    [SkippableFact]
    public void Lowest_and_highest_quality_look_different()
    {
        Color32[] low = Shoot(0, "low").GetPixels32();
        Color32[] high = Shoot(5, "ultra").GetPixels32();
        // Zip stops at the shorter array without a word, so unequal sizes have to be caught here.
        Assert.Equal(low.Length, high.Length);
        double differing = low.Zip(high).Count(p => Math.Abs(p.First.r - p.Second.r) + Math.Abs(p.First.g - p.Second.g) + Math.Abs(p.First.b - p.Second.b) > 12) / (double)low.Length;
        // At 1280×720 this asks for more than 46080 of the 921600 pixels to differ by a channel
        // sum above 12.
        Assert.True(differing > 0.05, $"only {differing:P1} of the pixels differ");
    }

    [SkippableFact]
    public void The_window_opens_at_the_size_vsync_and_frame_cap_of_the_settings()
    {
        (bool possible, string? xvfb, string reason) = GameProcess.Display();
        Skip.IfNot(possible, reason);
        string data = Path.Combine(_dir.Path, "display");
        SettingsStore.Save(data, new GameSettings { windowWidth = 1024, windowHeight = 576, vsync = false, frameCap = 30 }, _ => { });
        string shot = Path.Combine(_dir.Path, "display.png");
        GameProcess.Result r = GameProcess.Run(new[] { "--frames", "10", "--scene", "FirstArea", "--data-dir", data, "--screenshot", shot }, xvfb);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Output}{r.Errors}");
        var t = new Texture2D(1, 1);
        Assert.True(t.LoadImage(File.ReadAllBytes(shot)));
        // Both numbers differ from the default 1280×720, so a window that ignored the settings
        // would fail here.
        Assert.Equal((1024, 576), (t.width, t.height));
        Assert.Contains("Display: Windowed, 1024×576, vsync off, frame cap 30", File.ReadAllText(Path.Combine(data, "player.log")));
    }

    [SkippableFact]
    public void The_log_names_the_renderer_and_the_sound_device_before_the_content_loads()
    {
        (bool possible, string? xvfb, string reason) = GameProcess.Display();
        Skip.IfNot(possible, reason);
        string data = Path.Combine(_dir.Path, "devices");
        GameProcess.Result r = GameProcess.Run(new[] { "--frames", "2", "--data-dir", data }, xvfb);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Output}{r.Errors}");
        // Only the lines before the first one starting with "Scene " are kept, so a device named
        // after a scene has loaded does not count.
        string[] beforeScene = File.ReadLines(Path.Combine(data, "player.log")).TakeWhile(l => !l.StartsWith("Scene ", StringComparison.Ordinal)).ToArray();
        string log = string.Join('\n', beforeScene);
        // With (?m) the ^ matches at the start of each line. The first character of the vendor and
        // renderer must not be a question mark, which rejects a name that could not be found out.
        Assert.Matches(@"(?m)^Renderer: GL vendor [^?,].*, renderer [^?].*, version \d+\.\d+", log);
        // The tests give ALSA a null device: opened, it is named; where even that fails, the silence is.
        Assert.True(beforeScene.Any(l => Regex.IsMatch(l, @"^Audio: \S.*, \d+ Hz, \d+ channels$")) || log.Contains(AudioSystem.SilentMessage), log);
    }
}
