/*
 * Drives PlayerInput through virtual devices and checks the intents it fires and the vectors and
 * run flag it exposes. Each test owns an InputWorld, changes device state, and steps frames so
 * that the change reaches the component; the recorded list or the fields are then compared.
 * Comparing the whole list also proves that no other intent fired, while Count looks at one intent
 * only. Several controls are bound to more than one action, so many tests check what must stay
 * silent as much as what must fire.
 */
using Cindervale.Engine;
using Cindervale.Game.Input;

namespace Cindervale.Game.Tests.Input;

public class PlayerInputTests
{
    /// <summary>
    /// Compares each axis by itself with a strict bound, so a difference equal to the tolerance
    /// fails.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected.x - actual.x) < tolerance && MathF.Abs(expected.y - actual.y) < tolerance,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// Pairs of control path and the single intent expected from it. E, the south and east buttons,
    /// C and d-pad down are bound to more than one action and have tests of their own.
    /// </summary>
    public static IEnumerable<object[]> ButtonIntents => new[]
    {
        new object[] { "<Keyboard>/space", "jumpActionInput" },
        new object[] { "<Gamepad>/leftStickPress", "jumpActionInput" },
        new object[] { "<Mouse>/middleButton", "lockTargetInput" },
        new object[] { "<Gamepad>/rightStickPress", "lockTargetInput" },
        new object[] { "<Keyboard>/r", "rollInput" },
        new object[] { "<Mouse>/rightButton", "attackInput" },
        new object[] { "<Gamepad>/rightShoulder", "attackInput" },
        new object[] { "<Keyboard>/f", "useItemInput" },
        new object[] { "<Gamepad>/buttonWest", "useItemInput" },
        new object[] { "<Keyboard>/q", "changeWeaponInput" },
        new object[] { "<Gamepad>/dpad/right", "changeWeaponInput" },
        new object[] { "<Gamepad>/dpad/left", "changeWeaponInput" },
        new object[] { "<Keyboard>/g", "playEmoteInput" },
        new object[] { "<Gamepad>/select", "playEmoteInput" },
        new object[] { "<Gamepad>/start", "MainMenuInput" },
        new object[] { "<Keyboard>/escape", "MainMenuInput" },
    };

    [Theory]
    [MemberData(nameof(ButtonIntents))]
    public void APressOfEachBoundControlInvokesItsIntentOnce(string path, string intent)
    {
        using var w = new InputWorld();
        // Takes the first device on which the path resolves; if there is none, First throws and
        // the case fails before any press.
        var control = (ButtonControl)w.input.system.devices.Select(d => InputControlPath.TryFindControl(d, path)).First(c => c is not null)!;
        control.SetPressed(true);
        // Three held frames and a release follow the press, so an intent that repeated while held
        // or fired again on release would add entries to the list.
        w.input.Step(3);
        control.SetPressed(false);
        w.input.Step();
        Assert.Equal(new[] { intent }, w.fired);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EAndSouthAreInteractionWhileMenuEnterReachesNoIntent(bool keyboard)
    {
        using var w = new InputWorld();
        if (keyboard) w.input.Tap(Key.E); else w.input.Tap(GamepadButton.South);
        // Both controls are also bound to Menu Enter; a single entry shows that this second action
        // adds no intent.
        Assert.Equal(new[] { "interactionInput" }, w.fired);
    }

    [Fact]
    public void HoldingWAndDMovesAtLengthOne()
    {
        using var w = new InputWorld();
        // Two full axes would give (1, 1), of length 1.414; scaled to length one, each axis
        // becomes 0.7071.
        w.input.Press(Key.W).Press(Key.D).Step();
        Assert.Equal(1f, w.player.moveInput.magnitude, 4);
        Near(new Vector2(0.70710677f, 0.70710677f), w.player.moveInput);
    }

    [Fact]
    public void AMouseMovementOfTenReachesCameraMovementAsTwo()
    {
        using var w = new InputWorld();
        // At a mouse scale of 1 a pointer turns as the stick formula does at 60 frames a second.
        w.player.mouseScale = 1f;
        Vector2 seen = default;
        w.player.input.Player.CameraMovement.performed += ctx => seen = ctx.ReadValue<Vector2>();
        // The binding's ScaleVector2 processor multiplies by 0.2, so a movement of 10 arrives as
        // 2.
        w.input.MoveMouse(new Vector2(10f, 0f)).Step();
        Near(new Vector2(2f, 0f), seen);
        Near(PlayerInput.CameraTurn(new Vector2(2f, 0f), 1f / 60f, 5f), w.player.mouseInput);
        w.input.Step();   // the mouse stopped
        Near(Vector2.zero, w.player.mouseInput);
    }

    [Fact]
    public void AFullRightStickAtSixtyFramesASecondTurnsTheCamera0Point8333()
    {
        using var w = new InputWorld();
        // The turn is 50 times the frame time at the starting camera speed: 50 / 60 = 0.8333.
        w.input.SetRightStick(new Vector2(1f, 0f)).Step();
        Near(new Vector2(0.8333f, 0f), w.player.mouseInput);
        w.input.Step(10);   // held still: keeps turning
        Near(new Vector2(0.8333f, 0f), w.player.mouseInput);
    }

    [Fact]
    public void AStickHeldStillTurnsAtThisFramesTimeNotTheTimeOfTheFrameItMovedIn()
    {
        using var w = new InputWorld();
        // Set before the stick moves, so the long frame is the one in which the new value arrives.
        w.input.deltaTime = 0.1f;   // a hitch in the frame the stick reaches full tilt
        w.input.SetRightStick(new Vector2(1f, 0f)).Step();
        // 0.1 seconds is six frames at sixty a second, and 6 * 0.8333 = 5.
        Near(new Vector2(5f, 0f), w.player.mouseInput);
        w.input.deltaTime = 1f / 60f;
        // The stick sends no new value in this step. A turn worked out only when the stick moves
        // would stay at 5.
        w.input.Step();
        Near(new Vector2(0.8333f, 0f), w.player.mouseInput);
    }

    [Fact]
    public void CameraSpeedSetAtRunTimeTakesEffect()
    {
        using var w = new InputWorld();
        w.input.SetRightStick(new Vector2(1f, 0f)).Step();
        // Changed while the stick is held, so the next step must read the field again; the result
        // is twice 0.8333.
        w.player.cameraSpeed = 10f;
        w.input.Step();
        Near(new Vector2(1.6667f, 0f), w.player.mouseInput);
    }

    [Fact]
    public void ReleasingTheMovementStickStopsThePlayer()
    {
        using var w = new InputWorld();
        w.input.SetLeftStick(new Vector2(0f, 1f)).Step();
        Near(Vector2.up, w.player.moveInput);
        w.input.SetLeftStick(Vector2.zero).Step();
        // Compared with exact zero, not within a tolerance, so a small leftover would fail.
        Assert.Equal(Vector2.zero, w.player.moveInput);
    }

    [Fact]
    public void TappingEastRollsAndHoldingItRunsWithoutRolling()
    {
        using var w = new InputWorld();
        // East is bound to Run without an interaction and to Roll with Tap. Five frames, about
        // 0.08 seconds, are short enough to count as a tap, and Run is already on meanwhile.
        w.input.Press(GamepadButton.East).Step(5);
        Assert.True(w.player.runInput);
        w.input.Release(GamepadButton.East).Step();
        Assert.False(w.player.runInput);
        Assert.Equal(1, w.Count("rollInput"));

        // Sixty frames are a full second, too long for a tap, so the roll count stays at 1 after
        // this release.
        w.input.Press(GamepadButton.East).Step(60);
        Assert.True(w.player.runInput);
        w.input.Release(GamepadButton.East).Step();
        Assert.Equal(1, w.Count("rollInput"));
        // Menu Exit listens to the same button throughout.
        Assert.Equal(2, w.Count("exitMenuInput"));
    }

    [Fact]
    public void WithThePlayerMapOffEastOnlyPerformsMenuExit()
    {
        using var w = new InputWorld();
        w.player.DisablePlayerInput();
        // A short and a long press, the same two lengths of use that roll and run with the map on;
        // here each gives one menu exit and nothing else.
        w.input.Tap(GamepadButton.East, heldFrames: 3);
        w.input.Press(GamepadButton.East).Step(60);
        Assert.False(w.player.runInput);
        w.input.Release(GamepadButton.East).Step();
        Assert.Equal(new[] { "exitMenuInput", "exitMenuInput" }, w.fired);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HoldingCChangesTheItemAtThePressThenPicksTheDefaultAtTheHold(bool keyboard)
    {
        using var w = new InputWorld();
        void Press() { if (keyboard) w.input.Press(Key.C); else w.input.Press(GamepadButton.DpadDown); }
        void Release() { if (keyboard) w.input.Release(Key.C); else w.input.Release(GamepadButton.DpadDown); }
        Press();
        w.input.Step();
        // Both controls are bound to ChangeItem and, through an action with a Hold interaction, to
        // DefaultItem. After one frame only the plain press has performed.
        Assert.Equal(new[] { "changeItemInput" }, w.fired);
        // The frame before and this half second together reach the hold time.
        w.input.StepSeconds(0.5f);
        Assert.Equal(new[] { "changeItemInput", "defaultItemInput" }, w.fired);
        // Another second of holding, and the release after it, must add neither a second default
        // nor another item change.
        w.input.StepSeconds(1f);
        Release();
        w.input.Step();
        Assert.Equal(new[] { "changeItemInput", "defaultItemInput" }, w.fired);
    }

    [Fact]
    public void AfterDisablePlayerInputTheVectorsStayZeroUntilEnabledThenAHeldStickArrivesAtOnce()
    {
        using var w = new InputWorld();
        w.input.SetLeftStick(new Vector2(1f, 0f)).SetRightStick(new Vector2(0f, 1f)).Step();
        Assert.NotEqual(Vector2.zero, w.player.moveInput);
        w.player.DisablePlayerInput();
        // Read without a step in between, so DisablePlayerInput must clear both vectors itself.
        Assert.Equal((Vector2.zero, Vector2.zero), (w.player.moveInput, w.player.mouseInput));
        // The stick moves while the map is off. The vectors must stay zero now, yet this new
        // position, not the earlier (1, 0), is the one expected after enabling.
        w.input.SetLeftStick(new Vector2(0f, -1f)).Step(5);
        Assert.Equal((Vector2.zero, Vector2.zero), (w.player.moveInput, w.player.mouseInput));

        w.player.EnablePlayerInput();
        // Neither stick moves after enabling, so one step must pick up the positions already held,
        // as the initial state check on both vector actions asks for.
        w.input.Step();
        Near(new Vector2(0f, -1f), w.player.moveInput);
        Near(new Vector2(0f, 0.8333f), w.player.mouseInput);
    }

    [Fact]
    public void DisableCallsDoNotNest()
    {
        using var w = new InputWorld();
        // Two disables and one enable: a counter of calls would still be at one and keep the jump
        // from firing.
        w.player.DisablePlayerInput();
        w.player.DisablePlayerInput();
        w.player.EnablePlayerInput();
        w.input.Tap(Key.Space);
        Assert.Equal(1, w.Count("jumpActionInput"));
    }

    [Fact]
    public void EscapeReachesMainMenuInputWithThePlayerMapOff()
    {
        using var w = new InputWorld();
        w.player.DisablePlayerInput();
        // Space and E belong to Player actions that are off. E is also Menu Enter, which is still
        // on but has no intent.
        w.input.Tap(Key.Escape).Tap(Key.Space).Tap(Key.E);
        Assert.Equal(new[] { "MainMenuInput" }, w.fired);
        Assert.True(w.player.input.Menu.enabled);
        Assert.False(w.player.input.Player.enabled);
    }

    [Fact]
    public void RunFollowsTheRunActionEveryFrameAndIsFalseWhileTheMapIsOff()
    {
        using var w = new InputWorld();
        // Left shift stays down for the whole test, so each change of the flag comes from the map
        // being turned off or on, not from a new press.
        w.input.Press(Key.LeftShift).Step();
        Assert.True(w.player.runInput);
        w.player.DisablePlayerInput();
        w.input.Step();
        Assert.False(w.player.runInput);
        w.player.EnablePlayerInput();
        w.input.Step();
        Assert.True(w.player.runInput);
    }

    [Fact]
    public void TheAssetIsOnExactlyWhileTheComponentIsEnabled()
    {
        using var w = new InputWorld();
        Assert.True(w.player.input.asset.enabled);
        w.player.enabled = false;
        // Checked without a step: disabling the component must turn the asset off at once.
        Assert.False(w.player.input.asset.enabled);
        w.input.Tap(Key.Escape);
        Assert.Empty(w.fired);
        w.player.enabled = true;
        Assert.True(w.player.input.Player.enabled && w.player.input.Menu.enabled);
        // The asset is checked one step after Destroy. The test keeps its reference to the
        // component and can still read its input field then.
        EngineObject.Destroy(w.player.gameObject);
        w.input.Step();
        Assert.True(w.player.input.asset.disposed);
        Assert.Empty(w.input.system.enabledActions);
    }

    [Fact]
    public void HideAndShowCursorSetVisibilityAndLock()
    {
        using var w = new InputWorld();
        w.player.HideCursor();
        Assert.Equal((false, CursorLockMode.Locked), (Cursor.visible, Cursor.lockState));
        w.player.ShowCursor();
        Assert.Equal((true, CursorLockMode.None), (Cursor.visible, Cursor.lockState));
    }

    [Fact]
    public void IntentsReachListenersInSubscriptionOrderAndAnIntentWithoutListenersIsHarmless()
    {
        using var w = new InputWorld();
        var order = new List<int>();
        w.player.attackInput.AddListener(() => order.Add(1));
        w.player.attackInput.AddListener(() => order.Add(2));
        w.input.Press(MouseButton.Right).Step();
        Assert.Equal(new[] { 1, 2 }, order);
        // This also removes the listener InputWorld added to record the intent, so the fired list
        // could not show a jump; the log is checked for errors instead.
        w.player.jumpActionInput.RemoveAllListeners();
        w.input.Tap(Key.Space);
        Assert.DoesNotContain(w.World.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AQuickClickOfTheRightButtonInsideOneFrameAttacksOnce()
    {
        using var w = new InputWorld();
        // The button is down and up again before the step, so reading only its state at the frame
        // would miss the click. The extra frames would show a repeat.
        w.input.Click(MouseButton.Right).Step(3);
        Assert.Equal(1, w.Count("attackInput"));
    }
}
