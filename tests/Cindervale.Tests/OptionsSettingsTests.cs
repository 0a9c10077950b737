/*
 * Checks that player options survive a trip through settings.json and act on a running game. The
 * small tests write raw JSON and read it back through SettingsStore.Load, watching the value and
 * the log. The two long ones change options in a first world, commit, dispose it, then connect a
 * second world to the same folder and drive it with virtual input. The folder is the only link
 * between the two runs, and one log collects what both loads report, so an empty log at the end
 * covers both.
 */
using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game;
using Cindervale.Game.Input;
using Cindervale.Game.Player;
using Cindervale.Game.UI;

namespace Cindervale.Cindervale.Tests;

/// <summary>The player's options in settings.json: clamped when read, kept across runs, in force when the game runs.</summary>
public sealed class OptionsSettingsTests : IDisposable
{
    // The harnesses of the worlds the helpers make, log-checked when the test ends.
    private readonly List<TestHarness> _harnesses = new();
    private readonly TempDir _dir = new();
    /// <summary>
    /// Receives each message from SettingsStore.Load and OptionsLink.Connect; tests that expect
    /// valid settings require it to stay empty.
    /// </summary>
    private readonly List<string> _log = new();

    public void Dispose()
    {
        // The folder's removal is handed over with the harnesses, because their worlds use that
        // folder as their data path.
        TestHarness.DisposeAll(_harnesses, _dir.Dispose);
    }

    /// <summary>
    /// frameCap has two floors: 5 rises to 15, but -1 becomes 0, so 0 is a legal value below the
    /// ordinary minimum.
    /// </summary>
    [Theory]
    [InlineData("mouseSensitivity", "50", "5")]
    [InlineData("mouseSensitivity", "0", "0.1")]
    [InlineData("cameraSpeed", "-3", "1")]
    [InlineData("fieldOfView", "200", "100")]
    [InlineData("fieldOfView", "10", "50")]
    [InlineData("frameCap", "5", "15")]
    [InlineData("frameCap", "1000", "300")]
    [InlineData("frameCap", "-1", "0")]
    [InlineData("musicVolume", "-1", "0")]
    [InlineData("windowMode", "\"sideways\"", "windowed")]
    public void A_value_out_of_range_is_clamped_with_one_line_naming_it(string field, string written, string expected)
    {
        // The value goes in as raw JSON, so a text value must bring its own quotes, as "sideways"
        // does.
        File.WriteAllText(_dir.File("settings.json"), $"{{\"{field}\": {written}}}");
        GameSettings s = SettingsStore.Load(_dir.Path, _log.Add);
        // Reflection uses the same name as the JSON key, so each case must spell the public
        // property exactly.
        object? value = typeof(GameSettings).GetProperty(field)!.GetValue(s);
        // Invariant formatting keeps 0.1 from turning into 0,1 on a machine with another culture.
        Assert.Equal(expected, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
        string line = Assert.Single(_log);
        Assert.Contains(field, line);
    }

    [Fact]
    public void An_older_file_that_says_fullscreen_keeps_its_window_mode()
    {
        // Only the old key is present, so the window mode can come from nowhere else, and the
        // empty log shows the conversion is silent.
        File.WriteAllText(_dir.File("settings.json"), "{\"fullscreen\": true}");
        GameSettings s = SettingsStore.Load(_dir.Path, _log.Add);
        Assert.Equal("fullscreen", s.windowMode);
        Assert.Empty(_log);
    }

    private World NewWorld(string dataDir)
    {
        var harness = new GameTestWorld(new WorldOptions { RandomSeed = 1, PersistentDataPath = dataDir }, GameContentKind.All);
        // Listed before the world is handed out, so the harness is still disposed when a test
        // fails halfway.
        _harnesses.Add(harness);
        World world = harness.world;
        return world;
    }

    [Fact]
    public void Options_changed_in_one_run_are_in_force_in_the_next()
    {
        // The block disposes the first world before the second opens the same folder.
        using (World first = NewWorld(_dir.Path))
        {
            GameOptions o = OptionsLink.Connect(first, SettingsStore.Load(_dir.Path, _log.Add), _dir.Path, _log.Add);
            o.masterVolume = 0.3f;
            o.mouseSensitivity = 2f;
            o.invertY = true;
            o.fieldOfView = 80f;
            o.cameraSpeed = 9f;
            o.frameCap = 60;
            o.windowMode = WindowMode.Borderless;
            // Overrides are keyed by the binding's id, not by the action's name, so the id is
            // looked up in the shipped input map.
            InputBinding e = InputActionAsset.FromJson(InputMaster.Json).FindAction("Player/Interaction")!.bindings[0];
            o.bindingOverrides[e.id.ToString()] = "<Keyboard>/t";
            o.Commit();
        }
        // Both files are read after the commit: the settings hold the mode in lower case, and the
        // controls page already names the new key.
        Assert.Contains("\"windowMode\": \"borderless\"", File.ReadAllText(_dir.File("settings.json")));
        Assert.Contains("| Interact | T |", File.ReadAllText(_dir.File(OptionsLink.ControlsPageName)));

        using World world = NewWorld(_dir.Path);
        OptionsLink.Connect(world, SettingsStore.Load(_dir.Path, _log.Add), _dir.Path, _log.Add);
        var input = new VirtualInput(world);
        // Options are connected before the scene loads, so the camera and player created here must
        // pick them up.
        world.Scenes.LoadNow("FirstArea");
        input.Step(10);

        Assert.Equal(0.3f, world.GetSystem<AudioSystem>().masterVolume);
        Assert.Equal(80f, Camera.main!.fieldOfView);
        // Only the borderless mode and the cap of 60 were set by this test; the size and the flag
        // were left alone.
        Assert.Equal(new DisplayRequest(WindowMode.Borderless, 1280, 720, true, 60), world.GetSystem<RenderSystem>().PendingDisplay);
        PlayerInput pi = GameObject.FindWithTag(GameNames.PlayerTag)!.GetComponent<PlayerInput>()!;
        Assert.Equal(9f, pi.cameraSpeed);
        int interactions = 0;
        // A count rather than a flag, so that one tap of the rebound key must interact exactly
        // once.
        pi.interactionInput.AddListener(() => interactions++);
        input.Tap(Key.T);
        Assert.Equal(1, interactions);

        // The mouse turns at twice the shipped scale, its vertical flipped: the camera tilts down on a push up.
        Assert.Equal(2f * PlayerInput.DefaultMouseScale, pi.mouseScale, 5);
        CameraController cam = Camera.main.GetComponent<CameraController>()!;
        float pitch = cam.pitch;
        input.MoveMouse(new Vector2(10f, 10f)).Step();
        Vector2 value = pi.input.Player.CameraMovement.ReadValue<Vector2>();
        // A move of 10 on both axes reads as 2 and -2: the flip is already in the action's value,
        // before PointerTurn applies the scale.
        Assert.Equal(new Vector2(2f, -2f), value);
        Assert.Equal(PlayerInput.PointerTurn(value, 2f * PlayerInput.DefaultMouseScale), pi.mouseInput);
        Assert.True(cam.pitch > pitch, $"pitch {pitch} -> {cam.pitch}");
        Assert.Empty(_log);
    }

    /// <summary>
    /// Text size has its floor at 1, so 0 becomes 1 and text can only grow, while the interface may
    /// shrink to 0.75.
    /// </summary>
    [Theory]
    [InlineData("uiScale", "3", "1.5")]
    [InlineData("uiScale", "0.1", "0.75")]
    [InlineData("textSize", "4", "1.5")]
    [InlineData("textSize", "0", "1")]
    public void An_interface_or_text_size_out_of_range_is_clamped_with_one_line_naming_it(string field, string written, string expected) =>
        A_value_out_of_range_is_clamped_with_one_line_naming_it(field, written, expected);

    [Fact]
    public void Accessibility_options_changed_in_one_run_are_in_force_in_the_next()
    {
        using (World first = NewWorld(_dir.Path))
        {
            GameOptions o = OptionsLink.Connect(first, SettingsStore.Load(_dir.Path, _log.Add), _dir.Path, _log.Add);
            o.uiScale = 1.25f;
            o.textSize = 1.5f;
            o.toggleRun = true;
            o.holdLockOn = true;
            o.subtitles = false;
            o.highContrastHud = true;
            o.cameraShake = false;
            o.flashIntensity = 0.25f;
            o.Commit();
        }

        using World world = NewWorld(_dir.Path);
        GameOptions next = OptionsLink.Connect(world, SettingsStore.Load(_dir.Path, _log.Add), _dir.Path, _log.Add);
        // These two are checked only as loaded values; the other options are checked by their
        // effect in the scene.
        Assert.Equal((false, 0.25f), (next.cameraShake, next.flashIntensity));
        var input = new VirtualInput(world);
        world.Scenes.LoadNow("FirstArea");
        input.Step(10);

        Assert.Equal(1.25f, world.GetSystem<UISystem>().userScale);
        UIManager ui = GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!;
        Assert.Equal(57, ui.DialogText!.fontSize); // 38 laid out, at the largest text size
        Assert.True(GameObject.Find("BarsPlate")!.GetComponent<Image>()!.enabled, "the high-contrast plates are not showing");
        Assert.Equal(Color.white, GameObject.Find("HealthBar")!.GetComponent<Slider>()!.fillRect!.GetComponent<Image>()!.color);

        // Run toggles: a tap of Shift while walking keeps the run on after the key is up, the next tap ends it.
        PlayerInput pi = GameObject.FindWithTag(GameNames.PlayerTag)!.GetComponent<PlayerInput>()!;
        input.Press(Key.W).Step(3);
        input.Tap(Key.LeftShift).Step(3);
        Assert.True(pi.runInput, "a tapped run did not stay on");
        input.Tap(Key.LeftShift).Step(2);
        Assert.False(pi.runInput);
        // Turned on a third time so that the run is active when W is released, which leaves
        // stopping as the cause of its end.
        input.Tap(Key.LeftShift).Step(2);
        Assert.True(pi.runInput);
        input.Release(Key.W).Step(3);
        Assert.False(pi.runInput); // stopping ends a toggled run

        // Lock-on is held: letting go of the control releases the lock.
        int releases = 0;
        pi.lockReleaseInput.AddListener(() => releases++);
        PlayerController pc = pi.GetComponent<PlayerController>()!;
        input.Press(MouseButton.Middle).Step(3);
        // The target is set directly while the button is down, so the test needs no enemy in
        // reach.
        pc.LockTarget(new GameObject("Held target").transform);
        input.Step(2);
        Assert.NotNull(pc.lockTarget);
        input.Release(MouseButton.Middle).Step(2);
        // Counted from before the press, so exactly one release means neither pressing nor holding
        // raised it.
        Assert.Equal(1, releases);
        Assert.Null(pc.lockTarget);
        Assert.Empty(_log);
    }
}
