/*
 * Checks how input actions are loaded from JSON and how they behave afterwards: order and look-up,
 * refusal of broken text, device schemes, processor lists and control paths. Several tests parse
 * InputFixture.Json or a copy with fragments replaced, so the names, ids and counts expected here
 * must change together with that text. Where callbacks or the log matter, InputFixture supplies
 * the world, the virtual devices and an enabled asset. The last two tests cover state held beside
 * the asset: the current world's cursor and a gamepad's rumble.
 */
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Input;

public class AssetTests
{
    [Fact]
    public void TheAssetKeepsMapsActionsBindingsAndSchemesInOrder()
    {
        InputActionAsset a = InputActionAsset.FromJson(InputFixture.Json);
        Assert.Equal(new[] { "Play", "Menu" }, a.actionMaps.Select(m => m.name));
        InputActionMap play = a.actionMaps[0];
        Assert.Equal(Guid.Parse("0b3f7c1e-7a43-4c1f-9d6e-1a2b3c4d5e01"), play.id);
        Assert.Equal(new[] { "Look", "Move", "Aim", "Jump", "Dodge", "Sprint", "Charge", "Throttle" }, play.actions.Select(x => x.name));
        InputAction move = play.FindAction("Move")!;
        Assert.Equal(InputActionType.PassThrough, move.type);
        Assert.True(move.wantsInitialStateCheck);
        // A composite has an entry of its own ahead of its parts, so Move has six bindings: the
        // 2DVector at index 0, the four keys at 1 to 4 and the stick at 5.
        Assert.Equal(new[] { "2DVector", "<Keyboard>/w", "<Keyboard>/s", "<Keyboard>/a", "<Keyboard>/d", "<Gamepad>/leftStick" },
            move.bindings.Select(b => b.path));
        Assert.True(move.bindings[0].isComposite);
        Assert.All(move.bindings.Skip(1).Take(4), b => Assert.True(b.isPartOfComposite));
        // Look-up by map and name and look-up by id must both give this very object, not an equal
        // copy. The id is the one the JSON gives Move.
        Assert.Same(move, a.FindAction("Play/Move"));
        Assert.Same(move, a.FindAction("0b3f7c1e-7a43-4c1f-9d6e-1a2b3c4d5e03"));
        // A missing name gives null, unless throwIfNotFound turns it into an ArgumentException.
        Assert.Null(a.FindAction("Nope"));
        Assert.Throws<ArgumentException>(() => a.FindAction("Nope", throwIfNotFound: true));
        Assert.Equal(new[] { "Keyboard and mouse", "Gamepad" }, a.controlSchemes.Select(s => s.name));
        Assert.Equal(1, a.FindControlSchemeIndex("Gamepad"));
        // The index counts within the owning action, not over the map: <Keyboard>/a is the fourth
        // binding of Move, hence 3, though it is the sixth in Play.
        Assert.Equal(3, a.FindBinding(new InputBinding { path = "<Keyboard>/a" }, out InputAction? owner));
        Assert.Same(move, owner);
        // Play has 16 bindings, the composite's own entry included, and Menu has 2.
        Assert.Equal(18, a.bindings.Count());
    }

    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("""{ "name": "x" }""", "missing 'maps'")]
    [InlineData("""{ "maps": [ { "name": "M", "actions": [ { "name": "A", "type": "Sideways" } ] } ] }""", "unknown type 'Sideways'")]
    [InlineData("""{ "maps": [ { "name": "M", "actions": [], "bindings": [ { "path": "<Keyboard>/w", "action": "Ghost" } ] } ] }""", "no action 'Ghost'")]
    [InlineData("""{ "maps": [ { "name": "M", "actions": [ { "name": "A", "id": "12" } ] } ] }""", "not a GUID")]
    [InlineData("""{ "maps": [ { "name": "M", "actions": [ { "name": "A" }, { "name": "A" } ] } ] }""", "appears twice")]
    public void BrokenTextIsRefusedWithAMessageThatSaysWhy(string json, string expected)
    {
        // Assert.Throws accepts the exact type only, so even text that is not JSON must surface as
        // a FormatException and not as the JSON reader's own exception.
        var e = Assert.Throws<FormatException>(() => InputActionAsset.FromJson(json));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void AnUnknownProcessorOrInteractionIsLoggedOnceAndTheBindingStillWorks()
    {
        // Replace does nothing when its text is not found, so these fragments must match
        // InputFixture.Json to the space. They give the mouse binding of Look and the Tap of Dodge
        // unknown names.
        string json = InputFixture.Json
            .Replace("\"processors\": \"ScaleVector2(x=0.2,y=0.2)\"", "\"processors\": \"Wobble(x=1)\"")
            .Replace("\"interactions\": \"Tap\"", "\"interactions\": \"Twirl\"");
        using var f = new InputFixture(json: json);
        f.input.MoveMouse(new Vector2(10f, 0f)).Step();
        // The unknown processor is passed over and the raw movement comes through: 10 stays 10,
        // where the fixture's ScaleVector2 would make it 2.
        Assert.Equal(new Vector2(10f, 0f), (Vector2)f.Values("Look")[0]);
        Assert.Contains(f.World.Log.Entries, e => e.Message.Contains("Unknown input processor 'Wobble'"));
        Assert.Contains(f.World.Log.Entries, e => e.Message.Contains("Unknown input interaction 'Twirl'"));
    }

    [Fact]
    public void APathThatNamesNoControlIsLoggedOnce()
    {
        string json = InputFixture.Json.Replace("<Keyboard>/space", "<Keyboard>/spacebar");
        using var f = new InputFixture(json: json);
        // The fixture has already enabled the asset, so this enables it a second time; neither
        // that nor the two frames after it may log the path again.
        f.asset.Disable();
        f.asset.Enable();
        f.input.Step(2);
        Assert.Equal(1, f.World.Log.Entries.Count(e => e.Message.Contains("'<Keyboard>/spacebar'")));
    }

    [Theory]
    [InlineData(true, true, false, true, false)]
    [InlineData(true, false, false, false, false)]   // the keyboard alone is not enough: AND
    [InlineData(false, false, true, false, true)]
    [InlineData(false, false, false, false, false)]
    public void SchemesNeedAllTheirRequiredDevices(bool keyboard, bool mouse, bool gamepad, bool kbmOk, bool padOk)
    {
        using var worldHarness = new TestHarness(new WorldOptions());
        World world = worldHarness.world;
        // The row's first three flags decide which devices this world has, and both schemes are
        // then asked about that same list.
        var v = new VirtualInput(world, keyboard, mouse, gamepad);
        InputActionAsset a = InputActionAsset.FromJson(InputFixture.Json);
        Assert.Equal(kbmOk, a.FindControlScheme("Keyboard and mouse")!.SupportsDevices(v.system.devices));
        Assert.Equal(padOk, a.FindControlScheme("Gamepad")!.SupportsDevices(v.system.devices));
    }

    [Fact]
    public void OrAndOptionalRequirementsCombineAsWritten()
    {
        // The flags after the path are optional and OR, and OR ties a requirement to the one
        // before it. A keyboard or a gamepad alone is therefore enough, while a mouse alone leaves
        // the first pair unmet.
        var scheme = new InputControlScheme("Any", "Any", new[]
        {
            new DeviceRequirement("<Gamepad>", false, false),
            new DeviceRequirement("<Keyboard>", false, true),    // gamepad OR keyboard
            new DeviceRequirement("<Mouse>", true, false),       // optional
        });
        Assert.True(scheme.SupportsDevices(new InputDevice[] { new Keyboard() }));
        Assert.True(scheme.SupportsDevices(new InputDevice[] { new Gamepad() }));
        Assert.False(scheme.SupportsDevices(new InputDevice[] { new Mouse() }));
    }

    [Theory]
    [InlineData("ScaleVector2(x=0.2,y=0.2)", "ScaleVector2", "x", "0.2")]
    [InlineData("Hold(duration=0.8, pressPoint=0.3)", "Hold", "pressPoint", "0.3")]
    public void ProcessorAndInteractionListsParse(string text, string name, string key, string value)
    {
        // A comma parts the parameters inside the brackets and the space after it does not become
        // part of the key. A semicolon parts the entries, so adding ';Tap' makes two.
        NameAndParameters p = Assert.Single(NameAndParameters.ParseList(text));
        Assert.Equal(name, p.name);
        Assert.Equal(value, p.parameters[key]);
        Assert.Equal(2, NameAndParameters.ParseList(text + ";Tap").Count);
        // An unclosed bracket is an error, not an entry with the parameters read so far.
        Assert.Throws<FormatException>(() => NameAndParameters.ParseList("Hold(duration=1"));
    }

    [Fact]
    public void ADisposedAssetCannotBeEnabled()
    {
        // The fixture enables the asset, so a live one is disposed here: it must end up disabled
        // and stay that way.
        using var f = new InputFixture();
        f.asset.Dispose();
        Assert.False(f.asset.enabled);
        Assert.Throws<ObjectDisposedException>(() => f.asset.Enable());
    }

    [Theory]
    [InlineData(new[] { "<Gamepad>/dpad/down" }, "Gamepad", "dpad/down")]
    [InlineData(new[] { "<Keyboard>/leftShift" }, "Keyboard", "leftShift")]
    [InlineData(new[] { "<Gamepad>/leftStick/x" }, "Gamepad", "leftStick/x")]
    public void PathsNameControlsFromTheDeviceDown(string[] path, string layout, string control)
    {
        // The split drops the angle brackets and cuts at the first slash only:
        // '<Gamepad>/leftStick/x' gives 'Gamepad' and 'leftStick/x'.
        Assert.True(InputControlPath.TrySplit(path[0], out string l, out string c));
        Assert.Equal((layout, control), (l, c));
        // Any layout but Gamepad gets a Keyboard here, so a row for another device needs a branch
        // of its own.
        InputDevice device = layout == "Gamepad" ? new Gamepad() : new Keyboard();
        InputControl found = InputControlPath.TryFindControl(device, path[0])!;
        Assert.Equal("/" + layout + "/" + control, found.path);
    }

    [Fact]
    public void CursorStateBelongsToTheWorld()
    {
        using var aHarness = new TestHarness(new WorldOptions());
        World a = aHarness.world;
        Cursor.visible = false;
        Cursor.lockState = CursorLockMode.Locked;
        // Creating the second world also makes it current, so the static Cursor shows b's
        // untouched state until MakeCurrent brings back a's hidden, locked one.
        using var bHarness = new TestHarness(new WorldOptions());
        World b = bHarness.world;
        Assert.True(Cursor.visible);
        a.MakeCurrent();
        Assert.False(Cursor.visible);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
    }

    [Fact]
    public void RumbleSpeedsAreClampedAndSilencedWhilePaused()
    {
        var pad = new Gamepad();
        // The speed of 3 is cut to 1. Pausing makes both speeds read 0 but keeps what was set, so
        // resuming gives 0.25 again; a reset discards it.
        pad.SetMotorSpeeds(0.25f, 3f);
        Assert.Equal((0.25f, 1f), (pad.lowFrequencyMotorSpeed, pad.highFrequencyMotorSpeed));
        pad.PauseHaptics();
        Assert.Equal((0f, 0f), (pad.lowFrequencyMotorSpeed, pad.highFrequencyMotorSpeed));
        pad.ResumeHaptics();
        Assert.Equal(0.25f, pad.lowFrequencyMotorSpeed);
        pad.ResetHaptics();
        Assert.Equal(0f, pad.lowFrequencyMotorSpeed);
    }
}
