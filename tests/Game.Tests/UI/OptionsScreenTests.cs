/*
 * Drives the options, controls and rebinding screens through scripted keys, pad buttons and mouse,
 * and checks the result in the stored options, the audio system, the camera and the player. A test
 * loads the title or the first area, steps frames until it is ready, then taps its way through the
 * menus, following the event system's current selection. The screen helpers search the loaded
 * scene, so a load has to come before them. Each test has its own game world, which Dispose takes
 * down.
 */
using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Input;
using Cindervale.Game.Player;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.UI;

/// <summary>The options and controls screens of the real title and first scene, driven by one device at a time.</summary>
public class OptionsScreenTests : IDisposable
{
    private readonly GameTestWorld _game = new();
    /// <summary>
    /// Raised by the options' changed event, so a test can tell how often a setting was committed
    /// as well as its final value.
    /// </summary>
    private int _commits;

    private World _world => _game.world;
    private VirtualInput _input => _game.input;

    /// <summary>
    /// Subscribes before any scene loads, so commits made while loading or opening a screen would
    /// be counted too.
    /// </summary>
    public OptionsScreenTests() => GameOptions.Of(_world).changed += _ => _commits++;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Holds the key for two frames and leaves it up for two more, so that a second tap of the same
    /// key counts as a new press.
    /// </summary>
    private void Tap(Key key) { _input.Press(key); _input.Step(2); _input.Release(key); _input.Step(2); }
    private void Tap(GamepadButton b) { _input.Press(b); _input.Step(2); _input.Release(b); _input.Step(2); }
    /// <summary>
    /// Falls back to a readable word, so a failed comparison says that nothing was selected.
    /// </summary>
    private static string Selected => EventSystem.current.currentSelectedGameObject?.name ?? "(nothing)";

    /// <summary>
    /// Loads the scene, stops at any error the load logged, then runs 20 frames before handing out
    /// the player found by its tag.
    /// </summary>
    private PlayerController LoadFirstArea()
    {
        _world.Scenes.LoadNow("FirstArea");
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level >= LogLevel.Error);
        _input.Step(20);
        return GameObject.FindWithTag(GameNames.PlayerTag)!.GetComponent<PlayerController>()!;
    }

    /// <summary>
    /// Looks among the found objects first, then through the HUD canvas including inactive
    /// children, which is how a screen that is still closed can be reached. The second search needs
    /// the game scene's canvas.
    /// </summary>
    private static T Screen<T>() where T : Component =>
        EngineObject.FindObjectsOfType<T>().FirstOrDefault() ?? GameObject.Find(GameNames.CanvasName)!.GetComponentInChildren<T>(includeInactive: true)!;

    [Fact]
    public void FromTheTitleTheKeyboardAloneOpensTheOptionsAndTurnsTheMusicDown()
    {
        _world.Scenes.LoadNow(0);
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level >= LogLevel.Error);
        // Enter can only press the start button once the title's opening has brought it up, so the
        // test waits that out first.
        _input.StepSeconds(11.5f);
        Tap(Key.Enter); // the start button opens the choices; without a save New game is selected
        Assert.Equal("NewGame", Selected);
        Tap(Key.DownArrow);
        Assert.Equal("Options", Selected);
        Tap(Key.Enter);
        OptionsMenu options = EngineObject.FindObjectOfType<OptionsMenu>()!;
        Assert.True(options.IsMenuOpen());
        Assert.Equal("MasterVolume", Selected);
        Tap(Key.DownArrow);
        Assert.Equal("MusicVolume", Selected);
        Tap(Key.LeftArrow);
        Tap(Key.LeftArrow);

        AudioSystem audio = _world.GetSystem<AudioSystem>();
        // Compared to three decimals, because repeated slider steps in floats need not land
        // exactly on 0.6. The audio system and the stored option are both read, so a value that
        // reached just one of them fails.
        Assert.Equal(0.6f, audio.musicVolume, 3);
        Assert.Equal(0.6f, GameOptions.Of(_world).musicVolume, 3);
        // Two taps to the left make two commits: opening the screen and moving between rows must
        // not commit anything.
        Assert.Equal(2, _commits);

        // Escape goes back to the choices with Options selected.
        Tap(Key.Escape);
        Assert.False(options.IsMenuOpen());
        Assert.Equal("Options", Selected);
    }

    [Fact]
    public void InThePauseMenuTheGamepadAloneOpensTheOptionsAndSetsTheFieldOfView()
    {
        PlayerController pc = LoadFirstArea();
        Tap(GamepadButton.Start);
        Assert.True(pc.IsSit());
        Assert.Equal("Resume", Selected);
        Tap(GamepadButton.DpadDown);
        Assert.Equal("Options", Selected);
        Tap(GamepadButton.South);
        Assert.True(Screen<OptionsMenu>().IsMenuOpen());
        // The first row, MasterVolume, is selected on opening, so six steps down reach the seventh
        // row.
        for (int i = 0; i < 6; i++) Tap(GamepadButton.DpadDown);
        Assert.Equal("FieldOfView", Selected);
        for (int i = 0; i < 5; i++) Tap(GamepadButton.DpadRight);

        // The stored option is checked before the camera, so a failure shows whether the slider or
        // its effect on the view went wrong.
        Assert.Equal(65f, GameOptions.Of(_world).fieldOfView);
        _input.Step();
        Assert.Equal(65f, Camera.main!.fieldOfView);

        // Start stands the player up and closes every screen of the menu.
        Tap(GamepadButton.Start);
        Assert.False(pc.IsSit());
        Assert.False(Screen<OptionsMenu>().IsMenuOpen());
    }

    [Fact]
    public void On_a_pad_the_name_of_the_selected_options_row_lights_up_and_goes_out_as_the_selection_moves_on()
    {
        LoadFirstArea();
        Tap(GamepadButton.Start);
        Tap(GamepadButton.DpadDown);
        Tap(GamepadButton.South);
        var rows = Screen<SelectedRowLabel>();
        Text master = rows.labels[0], music = rows.labels[1];
        Assert.Equal("MasterVolume", Selected);
        // The unselected colour is read from a row that is not lit; the check below that it
        // differs from the selected colour is what gives the later comparisons meaning.
        Color normal = music.color;
        Assert.Equal(rows.selectedColor, master.color);
        Assert.NotEqual(rows.selectedColor, normal);

        Tap(GamepadButton.DpadDown);
        Assert.Equal("MusicVolume", Selected);
        // Both halves must hold together: the new row is lit and the row just left is back to its
        // normal colour.
        Assert.Equal((rows.selectedColor, normal), (music.color, master.color));
        // MusicVolume is row 1, so six steps down give row 7, the index used for WindowMode below.
        for (int i = 0; i < 6; i++) Tap(GamepadButton.DpadDown);
        Assert.Equal("WindowMode", Selected);
        Assert.Equal(rows.selectedColor, rows.labels[7].color);
        // Checks the rows passed on the way as well, since a row that stayed lit would not show up
        // in the check of row 7.
        Assert.All(rows.labels.Where((_, i) => i != 7), l => Assert.Equal(normal, l.color));
    }

    /// <summary>
    /// Runs once straight from the options and once after a detour through their controls window,
    /// because east must go back one level at a time on either path.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_the_pause_menus_options_the_pads_east_button_goes_back_to_the_pause_window_and_then_stands_up(bool fromControls)
    {
        PlayerController pc = LoadFirstArea();
        Tap(GamepadButton.Start);
        Tap(GamepadButton.DpadDown);
        Tap(GamepadButton.South);
        OptionsMenu options = Screen<OptionsMenu>();
        Assert.True(options.IsMenuOpen());
        // The detour walks down by name and not by count, so it does not depend on how many rows
        // lie above the button.
        if (fromControls)
        {
            // The controls page opens from the options' own button, below the rows.
            while (Selected != "Controls") Tap(GamepadButton.DpadDown);
            Tap(GamepadButton.South);
            Assert.False(options.IsMenuOpen());
            Tap(GamepadButton.East);
            Assert.True(options.IsMenuOpen(), "east on the controls page did not go back to the options");
            Assert.True(pc.IsSit(), "east on the controls page stood the player up");
        }

        Tap(GamepadButton.East);
        Assert.False(options.IsMenuOpen());
        Assert.True(pc.IsSit(), "east in the options stood the player up instead of going back");
        // The pause window itself must be open again; a seated player alone would not prove that.
        Assert.True(GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!.menuPanel!.IsMenuOpen());
        Assert.Equal("Options", Selected);

        // With no screen left above the pause window, the same button now closes it and stands the
        // player up.
        Tap(GamepadButton.East);
        Assert.False(pc.IsSit());
    }

    /// <summary>Opens the controls window from the pause menu's options with the keyboard; returns it.</summary>
    private RebindMenu OpenControls()
    {
        // Just the pause is done by key. The two screens are opened by direct calls, in the order
        // a player meets them, so the rebinding tests do not depend on the layout of the rows.
        Tap(Key.Escape);
        Screen<OptionsMenu>().OpenMenu();
        RebindMenu rebind = Screen<RebindMenu>();
        rebind.OpenMenu();
        Assert.True(rebind.IsMenuOpen());
        return rebind;
    }

    /// <summary>
    /// A row may have a slot for one device only, so the title comes from whichever slot exists.
    /// First throws if no row has that title.
    /// </summary>
    private static BindingRow Row(RebindMenu menu, string title) => menu.rows.First(r => (r.keyboardSlot ?? r.gamepadSlot)!.title == title);

    [Fact]
    public void ARebindingReachesThePlayerAndThePromptAndLeavesTheAssetAlone()
    {
        PlayerController pc = LoadFirstArea();
        RebindMenu rebind = OpenControls();
        BindingRow row = Row(rebind, "Interact");
        row.keyboard!.Select();
        Tap(Key.Enter);
        // The menu keeps the slot that waits for a key in listening, and clears it once a key is
        // taken or the wait is cancelled.
        Assert.Same(row.keyboardSlot, rebind.listening);
        Assert.Equal("press…", row.keyboardLabel!.text);
        Tap(Key.T);
        Assert.Null(rebind.listening);
        Assert.Equal("T", row.keyboardLabel.text);
        Assert.True(pc.IsSit(), "the pressed key must not reach the pause toggle");

        // The player's copy of the asset has the override over the asset's own path.
        PlayerInput input = pc.GetComponent<PlayerInput>()!;
        // The binding is found by its own path, which an override leaves as it was; only
        // effectivePath moves to the new key. The options store the override under the binding's
        // id.
        InputBinding bound = input.input.Player.Interaction.bindings.First(b => b.path == "<Keyboard>/e");
        Assert.Equal("<Keyboard>/t", bound.effectivePath);
        Assert.Equal("<Keyboard>/t", GameOptions.Of(_world).bindingOverrides[bound.id.ToString()]);
        // The shared asset text must still say E, and a fresh asset read from it must resolve to
        // E, so the override belongs to this player's copy and the options alone.
        Assert.Contains("\"path\": \"<Keyboard>/e\"", InputMaster.Json);
        Assert.Equal("<Keyboard>/e", InputActionAsset.FromJson(InputMaster.Json).FindAction("Player/Interaction")!.bindings[0].effectivePath);

        Tap(Key.Escape); // Resume
        Assert.False(pc.IsSit());
        int interactions = 0;
        input.interactionInput.AddListener(() => interactions++);
        // The old key must no longer raise the interaction event, which the listener above counts.
        Tap(Key.E);
        Assert.Equal(0, interactions);

        // Walk to the brazier: the prompt names the rebound key, and T lights it.
        CameraController cam = Camera.main!.GetComponent<CameraController>()!;
        var target = new Vector3(2.5f, 0, 3.6f);
        _input.Press(Key.W);
        // Holds W and turns the camera towards the target each frame, so the player walks there
        // whatever the starting point. Height is left out of the distance. Atan2 takes x before z
        // because yaw 0 faces along z: an offset of (1, 0, 1) gives 45 degrees. The walk ends
        // within 0.3 of the target, or fails at the limit.
        Assert.True(_game.StepUntil(() =>
        {
            Vector3 to = target - pc.transform.position;
            to.y = 0f;
            cam.yaw = MathF.Atan2(to.x, to.z) * Mathf.Rad2Deg;
            return to.magnitude < 0.3f;
        }, 15f));
        _input.Release(Key.W);
        _input.Step(3);
        Assert.Equal("T : light the brazier", pc.ui!.interactibleHelper!.infoText!.text);

        // After the pad is used the prompt shows the pad's button; the keyboard brings the key back.
        Tap(GamepadButton.North);
        Assert.Equal("A : light the brazier", pc.ui.interactibleHelper.infoText.text);
        Tap(Key.T);
        // One and not two: the tap of North switched the prompt to the pad without interacting.
        Assert.Equal(1, interactions);
    }

    [Fact]
    public void AClashIsRefusedThenSwappedAndResetGivesTheDefaultsBack()
    {
        PlayerController pc = LoadFirstArea();
        RebindMenu rebind = OpenControls();
        BindingRow interaction = Row(rebind, "Interact");
        BindingRow jump = Row(rebind, "Jump");
        Text status = rebind.status!;

        interaction.keyboard!.Select();
        Tap(Key.Enter);
        Tap(Key.Space);
        // The first press of a taken key only warns: no override is stored and the slot goes on
        // listening, so the second press can confirm the swap.
        Assert.Equal("Space is already Jump: press it again to swap", status.text);
        Assert.Empty(GameOptions.Of(_world).bindingOverrides);
        Assert.Same(interaction.keyboardSlot, rebind.listening);
        Tap(Key.Space);
        Assert.Null(rebind.listening);
        Assert.Equal(("Space", "E"), (interaction.keyboardLabel!.text, jump.keyboardLabel!.text));

        // Resetting Interact gives it E back, which Jump holds after the swap, so Jump has to
        // return to Space as well and no override remains.
        rebind.ResetRow(interaction);
        Assert.Equal(("E", "Space"), (interaction.keyboardLabel.text, jump.keyboardLabel.text));
        Assert.Empty(GameOptions.Of(_world).bindingOverrides);

        // Escape while listening cancels and changes nothing, and does not stand the player up.
        jump.gamepad!.Select();
        Tap(Key.Enter);
        // The waiting slot is the pad's, yet Escape on the keyboard still cancels it.
        Tap(Key.Escape);
        Assert.Null(rebind.listening);
        Assert.Equal("Unchanged", status.text);
        Assert.True(pc.IsSit());
    }

    [Fact]
    public void RebindingThePadsEastButtonMovesRunRollAndExitTogether()
    {
        LoadFirstArea();
        RebindMenu rebind = OpenControls();
        BindingRow run = Row(rebind, "Run");
        run.gamepad!.Select();
        Tap(GamepadButton.South);
        Tap(GamepadButton.LeftShoulder);
        // Run, Roll and Leave menu share the east button, so rebinding one row has to change the
        // labels of the other two.
        Assert.Equal("LB", run.gamepadLabel!.text);
        Assert.Equal("LB", Row(rebind, "Roll").gamepadLabel!.text);
        Assert.Equal("LB", Row(rebind, "Leave menu").gamepadLabel!.text);
        rebind.ResetAll();
        // Checked on Roll, a row the test never edited itself, so the reset must reach linked rows
        // too.
        Assert.Equal("B", Row(rebind, "Roll").gamepadLabel!.text);
    }

    [Fact]
    public void QuitToTitleWritesTheSaveAndLeavesNoPlayerBehind()
    {
        PlayerController pc = LoadFirstArea();
        string save = Path.Combine(Application.persistentDataPath, "saves", "save0.soul");
        // No save may exist beforehand, or finding one after quitting would prove nothing.
        Assert.False(File.Exists(save));
        Tap(Key.Escape);
        GameObject.Find("Quit to title")!.GetComponent<Button>()!.Select();
        Tap(Key.Enter);
        _input.Step(2);
        Assert.True(File.Exists(save));
        Assert.Equal("Title", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.FindWithTag(GameNames.PlayerTag));
        Assert.Null(GameObject.Find(GameNames.CanvasName));
        // The variable still holds its reference, so this relies on the engine's own == treating a
        // destroyed object as null.
        Assert.True(pc == null);

        // The game started again from the title has one player, one HUD, and nothing of the old ones acts.
        _world.Scenes.LoadNow("FirstArea");
        _input.Step(20);
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level >= LogLevel.Error);
        Assert.Single(GameObject.FindGameObjectsWithTag(GameNames.PlayerTag));
        // The new HUD must have found the new player's stats.
        Assert.NotNull(GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!.ps);
    }

    [Fact]
    public void TheControlsPageShowsTheColumnOfTheDeviceInUse()
    {
        LoadFirstArea();
        Tap(Key.Escape);
        // Resume, Options, Controls: this button of the pause menu opens the page that lists the
        // controls, not the rebinding window.
        for (int i = 0; i < 2; i++) Tap(Key.DownArrow);
        Assert.Equal("Controls", Selected);
        Tap(Key.Enter);
        ControlsPage page = Screen<ControlsPage>();
        Assert.True(page.IsMenuOpen());
        string[] actions = page.actionsText!.text.Split('\n');
        // The two texts run line by line in parallel, so the line of an action in one is the line
        // of its control in the other.
        int interaction = Array.IndexOf(actions, "Interact");
        Assert.Equal("Keyboard and mouse", page.deviceCaption!.text);
        Assert.Equal("E", page.controlsText!.text.Split('\n')[interaction]);

        // Any pad button would do here: its use alone switches the column.
        Tap(GamepadButton.DpadUp);
        Assert.Equal("Gamepad", page.deviceCaption.text);
        Assert.Equal("South button (A / Cross)", page.controlsText.text.Split('\n')[interaction]);

        Tap(GamepadButton.South); // Back
        Assert.False(page.IsMenuOpen());
        Assert.Equal("Controls", Selected);
    }

    /// <summary>Points at a fraction across the object's rectangle and clicks there, inside one frame.</summary>
    private void ClickOn(string name, float across = 0.5f)
    {
        Rect r = GameObject.Find(name)!.GetComponent<RectTransform>()!.GetScreenRect();
        // The pointer arrives one frame before the click, so the object is already under it when
        // the button goes down.
        _input.SetMousePosition(new Vector2(r.x + r.width * across, r.y + r.height * 0.5f)).Step();
        _input.Click(MouseButton.Left).Step(3);
    }

    [Fact]
    public void FromTheTitleTheMouseAloneOpensTheOptionsSetsTheVolumeAndGoesBack()
    {
        _world.Scenes.LoadNow(0);
        _input.StepSeconds(11.5f);
        ClickOn("PressEnterButton");
        Assert.NotNull(GameObject.Find("SelectionPanel")); // a click anywhere opens the choices
        ClickOn("Options");
        OptionsMenu options = EngineObject.FindObjectOfType<OptionsMenu>()!;
        Assert.True(options.IsMenuOpen());
        ClickOn("MasterVolume", 0.25f);
        // The click lands a quarter of the way across; the range allows 0.1 either side, since a
        // slider's track need not fill its whole rectangle.
        Assert.InRange(GameOptions.Of(_world).masterVolume, 0.15f, 0.35f);
        Assert.Equal(GameOptions.Of(_world).masterVolume, _world.GetSystem<AudioSystem>().masterVolume);
        ClickOn("Back");
        Assert.False(options.IsMenuOpen());
    }

    [Fact]
    public void Every_slider_shows_the_value_of_its_setting_with_its_unit()
    {
        LoadFirstArea();
        GameOptions o = GameOptions.Of(_world);
        o.masterVolume = 0.8f;
        o.musicVolume = 0.35f;
        o.effectsVolume = 1f;
        o.mouseSensitivity = 1.5f;
        o.cameraSpeed = 7.5f;
        o.fieldOfView = 70f;
        o.uiScale = 1.25f;
        o.flashIntensity = 0.4f;
        // The fields are set directly and committed once, before the screen opens and its sliders
        // show them.
        o.Commit();
        Tap(Key.Escape);
        Screen<OptionsMenu>().OpenMenu();
        _input.Step();
        // Keyed by slider name; ToDictionary throws on a repeated key, so two value texts for one
        // slider would fail here.
        var shown = EngineObject.FindObjectsOfType<SliderValueText>().ToDictionary(v => v.slider!.name, v => v.text!.text);
        // CameraSpeed is shown as a factor and not as stored: 7.5 reads 1.5×, which is 7.5 divided
        // by 5.
        var expected = new Dictionary<string, string>
        {
            ["MasterVolume"] = "80 %", ["MusicVolume"] = "35 %", ["EffectsVolume"] = "100 %", ["MouseSensitivity"] = "1.5×",
            ["CameraSpeed"] = "1.5×", ["FieldOfView"] = "70°", ["UiScale"] = "125 %", ["Flash"] = "40 %",
        };
        // Both sides are sorted by name because the order in which objects are found is not part
        // of the check.
        Assert.Equal(expected.OrderBy(e => e.Key), shown.OrderBy(e => e.Key));
        // Every slider of the screen has its value beside it.
        Assert.Equal(expected.Count, Screen<OptionsMenu>().menuPanel!.GetComponentsInChildren<Slider>().Length);

        // Moving a slider changes its shown value in the same frame's drawing.
        Assert.Equal("MasterVolume", Selected);
        // One step to the left takes 0.1 off the 0.8 set above, hence 70 %.
        Tap(Key.LeftArrow);
        Assert.Equal("70 %", EngineObject.FindObjectsOfType<SliderValueText>().First(v => v.slider!.name == "MasterVolume").text!.text);
        Assert.Equal(0.7f, o.masterVolume, 3);
    }

    [Fact]
    public void The_selected_row_shows_a_band_behind_it_and_the_mouse_moves_the_selection_with_it()
    {
        LoadFirstArea();
        Tap(Key.Escape);
        Screen<OptionsMenu>().OpenMenu();
        _input.Step();
        SelectedRowLabel rows = Screen<SelectedRowLabel>();
        // The two arrays are matched by index: backs[i] is the band behind controls[i].
        Assert.Equal(rows.controls.Length, rows.backs.Length);
        // Gives the first lit band, or -1 for none. A second lit band would go unnoticed, which is
        // why Single is asserted beside it.
        int Lit() => Array.FindIndex(rows.backs, b => b.enabled);
        Assert.Equal(0, Lit());
        Assert.Single(rows.backs, b => b.enabled);
        Tap(Key.DownArrow);
        Assert.Equal(1, Lit());

        // Pointing at the third row's control selects it: one selection for mouse, keys and pad.
        Rect r = rows.controls[2].GetComponent<RectTransform>()!.GetScreenRect();
        // Moves just inside the corner first and then to the centre, so the pointer also moves
        // while over the control.
        _input.SetMousePosition(new Vector2(r.x + 4f, r.y + 4f)).Step();
        _input.SetMousePosition(r.center).Step(2);
        Assert.Equal(rows.controls[2].name, Selected);
        Assert.Equal(2, Lit());
        Assert.Single(rows.backs, b => b.enabled);
    }
}
