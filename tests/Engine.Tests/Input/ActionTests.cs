/*
 * Drives input actions through scripted devices and checks which events they raise and what they
 * read when polled. Each test makes its own InputFixture, sets keys, sticks or triggers on
 * f.input, and calls Step so that the world's frames pick them up. It then compares f.events,
 * f.Count or f.Values, which gather what the actions reported, or asks the action itself. Device
 * changes made before one Step arrive in the same frame, so where the Step calls stand is part of
 * each test.
 */
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Input;

/// <summary>
/// Frame counts here stand for times at 60 frames a second: 6 frames are 0.1 s, 12 are 0.2 s, 24
/// are 0.4 s and 60 are 1 s.
/// </summary>
public class ActionTests
{
    /// <summary>
    /// Compares each axis on its own. A NaN fails as well, since a comparison with it is false.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < tolerance && MathF.Abs(expected.y - actual.y) < tolerance,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f)]   // a diagonal has length 1, not 1.41
    [InlineData(new[] { Key.S, Key.A }, -0.70710677f, -0.70710677f)]
    [InlineData(new[] { Key.W, Key.S }, 0f, 0f)]                     // opposite keys cancel
    [InlineData(new[] { Key.W, Key.S, Key.D }, 1f, 0f)]
    public void TheFourKeysMakeOneVectorOfLengthAtMostOne(Key[] keys, float x, float y)
    {
        using var f = new InputFixture();
        foreach (Key k in keys) f.input.Press(k);
        f.input.Step();
        Near(new Vector2(x, y), f["Move"].ReadValue<Vector2>());
        // The small excess leaves room for rounding in the diagonal cases, where 0.7071 squared
        // twice adds up to about 1.
        Assert.True(f["Move"].ReadValue<Vector2>().magnitude <= 1.0001f);
    }

    [Fact]
    public void MouseDeltaIsScaledAndEveryChangeIncludingBackToZeroIsPerformed()
    {
        using var f = new InputFixture();
        f.input.MoveMouse(new Vector2(10f, -5f)).Step();
        f.input.Step();   // the mouse stops: its delta goes back to zero
        f.input.Step();   // no change: nothing
        List<object> values = f.Values("Look");
        // Two values from three frames: the move and the return to zero. The scale is 0.2, so (10,
        // -5) reads as (2, -1).
        Assert.Equal(2, values.Count);
        Near(new Vector2(2f, -1f), (Vector2)values[0]);
        Near(Vector2.zero, (Vector2)values[1]);
    }

    [Fact]
    public void ReleasingTheStickPerformsAZeroValue()
    {
        using var f = new InputFixture();
        f.input.SetLeftStick(new Vector2(0f, 1f)).Step();
        f.input.SetLeftStick(Vector2.zero).Step();
        List<object> values = f.Values("Move");
        // Letting go has to arrive as a performed zero, or a listener that keeps the last value
        // would go on moving.
        Assert.Equal(2, values.Count);
        Near(Vector2.up, (Vector2)values[0]);
        Near(Vector2.zero, (Vector2)values[1]);
    }

    [Theory]
    [InlineData(0.1f, 0f)]        // inside the dead zone
    [InlineData(1f, 1f)]          // past the outer edge: full
    [InlineData(0.525f, 0.5f)]    // halfway between 0.125 and 0.925
    public void SticksReadThroughARadialDeadZone(float raw, float expected)
    {
        using var f = new InputFixture();
        f.input.SetLeftStick(new Vector2(raw, 0f)).Step();
        // (0.525 - 0.125) / (0.925 - 0.125) = 0.5. The control already gives the corrected value,
        // and the action must pass it on unchanged: a second pass would turn 0.5 into about 0.47.
        Assert.Equal(expected, f.pad.leftStick.value.x, 4);
        Assert.Equal(expected, f["Move"].ReadValue<Vector2>().x, 4);
    }

    [Fact]
    public void AButtonStartsAndPerformsAtThePressAndCancelsAtTheRelease()
    {
        using var f = new InputFixture();
        // Held for three frames, yet started and performed come only once, from the first.
        f.input.Press(Key.Space).Step(3);
        Assert.Equal(new[] { "Jump:started", "Jump:performed" }, f.events);
        Assert.True(f["Jump"].IsPressed());
        f.input.Release(Key.Space).Step();
        Assert.Equal(new[] { "Jump:started", "Jump:performed", "Jump:canceled" }, f.events);
        Assert.False(f["Jump"].IsPressed());
    }

    [Fact]
    public void TwoControlsOfOneButtonDoNotDoubleThePress()
    {
        using var f = new InputFixture();
        f.input.Press(Key.Space).Step();
        // South goes down while Space is still held, so the action is already pressed and must not
        // perform again. It cancels only when the last of the two is let go.
        f.input.Press(GamepadButton.South).Step();
        f.input.Release(Key.Space).Step();
        Assert.Equal(1, f.Count("Jump:performed"));
        Assert.Equal(0, f.Count("Jump:canceled"));   // still held on the gamepad
        f.input.Release(GamepadButton.South).Step();
        Assert.Equal(1, f.Count("Jump:canceled"));
    }

    [Theory]
    [InlineData(6, 1, 0)]     // 0.1 s: a tap
    [InlineData(12, 1, 0)]    // exactly the tap time still counts
    [InlineData(30, 0, 1)]    // 0.5 s: too long, canceled while still held
    public void TapPerformsOnlyAtTheReleaseOfAShortPress(int heldFrames, int performed, int canceledBeforeRelease)
    {
        using var f = new InputFixture();
        f.input.Press(GamepadButton.East).Step(heldFrames);
        // Even a short press has not performed yet, because only the release shows that it was a
        // tap.
        Assert.Equal(0, f.Count("Dodge:performed"));
        Assert.Equal(canceledBeforeRelease, f.Count("Dodge:canceled"));
        // Sprint is on the same button as Dodge and stays pressed after the tap has run out of
        // time.
        Assert.True(f["Sprint"].IsPressed());
        f.input.Release(GamepadButton.East).Step();
        Assert.Equal(performed, f.Count("Dodge:performed"));
        // Unchanged by the release: a tap that performed is not canceled as well, and one that ran
        // out of time is not canceled twice.
        Assert.Equal(canceledBeforeRelease, f.Count("Dodge:canceled"));
        Assert.False(f["Sprint"].IsPressed());
    }

    [Fact]
    public void HoldPerformsOnceWhenTheHoldTimeIsReachedWhileStillDown()
    {
        using var f = new InputFixture();
        // The press is seen in the first frame; 24 frames later it has been held 0.4 s.
        f.input.Press(Key.C).Step(24);
        Assert.Equal(new[] { "Charge:started" }, f.events);
        // The 25th frame: the press was seen in the first, so 24 frames, or 0.4 s, have now
        // passed. After the 24th it was only 23 frames, about 0.38 s.
        f.input.Step();
        Assert.Equal(new[] { "Charge:started", "Charge:performed" }, f.events);
        f.input.Step(60);
        Assert.Equal(1, f.Count("Charge:performed"));
        f.input.Release(Key.C).Step();
        Assert.Equal("Charge:canceled", f.events[^1]);
    }

    [Fact]
    public void AShortHoldIsCanceledWithoutPerforming()
    {
        using var f = new InputFixture();
        // Ten frames are about 0.17 s, well short of the 0.4 s hold.
        f.input.Tap(Key.C, heldFrames: 10);
        Assert.Equal(new[] { "Charge:started", "Charge:canceled" }, f.events);
    }

    [Fact]
    public void HoldAndTapTimesAreTheWorldsDefaults()
    {
        using var f = new InputFixture(enable: false);
        InputSettings s = f.input.system.settings;
        Assert.True(s.defaultTapTime < s.defaultHoldTime);
        // Changed while the asset is still disabled, so the action is enabled with the new time in
        // place.
        s.defaultHoldTime = 1f;
        f.asset.Enable();
        // The press is seen in the first frame, so after 60 steps it has been held 59 frames,
        // about 0.98 s; the next step makes it 1 s.
        f.input.Press(Key.C).Step(60);
        Assert.Equal(0, f.Count("Charge:performed"));
        f.input.Step();
        Assert.Equal(1, f.Count("Charge:performed"));
    }

    [Fact]
    public void AValueActionStartsOffRestPerformsOnChangeAndCancelsAtRest()
    {
        using var f = new InputFixture();
        f.input.SetTrigger(GamepadButton.RightTrigger, 0.3f).Step();
        // The same value again is no change and must raise no event.
        f.input.SetTrigger(GamepadButton.RightTrigger, 0.3f).Step();
        f.input.SetTrigger(GamepadButton.RightTrigger, 0.6f).Step();
        f.input.SetTrigger(GamepadButton.RightTrigger, 0f).Step();
        Assert.Equal(new[] { "Throttle:started", "Throttle:performed", "Throttle:performed", "Throttle:canceled" }, f.events);
        // The return to rest is reported as canceled only, so no zero is listed here, unlike Look
        // and Move, which perform it.
        Assert.Equal(new object[] { 0.3f, 0.6f }, f.Values("Throttle"));
    }

    [Theory]
    [InlineData("Move", 1)]   // with the initial state check, a held stick is delivered at once
    [InlineData("Aim", 0)]    // without it, only a change is
    public void EnablingWithAHeldStickDeliversItOnlyWithTheInitialStateCheck(string action, int expected)
    {
        using var f = new InputFixture(enable: false);
        // Stepped before the action is enabled, so the stick is already held by then and does not
        // move in the step that follows.
        f.input.SetLeftStick(new Vector2(1f, 0f)).Step();
        f[action].Enable();
        f.input.Step();
        Assert.Equal(expected, f.Values(action).Count);
    }

    [Fact]
    public void AButtonHeldWhileEnabledWaitsForTheNextPress()
    {
        using var f = new InputFixture(enable: false);
        f.input.Press(Key.Space).Step();
        f["Jump"].Enable();
        f.input.Step(3);
        Assert.Equal(0, f.Count("Jump:performed"));
        Assert.True(f["Jump"].IsPressed());   // polling still sees the key
        // Only a release followed by a new press, each in a frame of its own, counts as the next
        // press.
        f.input.Release(Key.Space).Step().Press(Key.Space).Step();
        Assert.Equal(1, f.Count("Jump:performed"));
    }

    [Fact]
    public void ADisabledMapIsSilentWhileTheOtherMapStillHearsASharedButton()
    {
        using var f = new InputFixture();
        f.asset.FindActionMap("Play")!.Disable();
        f.input.Tap(GamepadButton.East);
        // The whole list is compared, so this also shows that Sprint and Dodge, on the same button
        // in the disabled map, raised nothing.
        Assert.Equal(new[] { "Back:started", "Back:performed", "Back:canceled" }, f.events);
        Assert.False(f["Sprint"].IsPressed());
        Assert.False(f.asset.FindActionMap("Play")!.enabled);
        Assert.True(f.asset.FindActionMap("Menu")!.enabled);
    }

    [Fact]
    public void DisablingAPressedButtonCancelsIt()
    {
        using var f = new InputFixture();
        f.input.Press(Key.Space).Step();
        f.asset.Disable();
        // No step comes after Disable, so the cancel has to be sent from within that call.
        Assert.Equal("Jump:canceled", f.events[^1]);
        Assert.Equal(InputActionPhase.Disabled, f["Jump"].phase);
        Assert.False(f.asset.enabled);
    }

    [Fact]
    public void AListenerMayDisableItsOwnMapInTheCallback()
    {
        using var f = new InputFixture();
        f["Jump"].performed += _ => f.asset.FindActionMap("Play")!.Disable();
        f.input.Press(Key.Space).Press(Key.W).Step();
        // A further frame with both keys still held, to show that the map stays silent after being
        // disabled in the middle of an update.
        f.input.Step();
        Assert.False(f["Move"].enabled);
        Assert.Equal(1, f.Count("Jump:performed"));
        // Move comes before Jump in the map, so it was reported in the same update, before the disable.
        Assert.Single(f.Values("Move"));
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersStillRun()
    {
        using var f = new InputFixture();
        f.ExpectError("broken listener");
        int after = 0;
        // Added before the counting listener. A plain delegate call would stop at the first
        // exception, so the listeners have to be called one by one.
        f["Jump"].performed += _ => throw new InvalidOperationException("broken listener");
        f["Jump"].performed += _ => after++;
        f.input.Press(Key.Space).Step();
        Assert.Equal(1, after);
        Assert.Contains(f.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken listener"));
    }

    [Fact]
    public void UnpluggingAGamepadLetsGoOfItsHeldStick()
    {
        using var f = new InputFixture();
        f.input.SetLeftStick(new Vector2(0f, 1f)).Step();
        // The stick is never set back to the middle; losing the device alone must bring Move to
        // zero.
        f.input.UnplugGamepad().Step();
        Near(Vector2.zero, f["Move"].ReadValue<Vector2>());
        Assert.Empty(f.input.system.devices.OfType<Gamepad>());
    }

    [Fact]
    public void AGamepadPluggedInWhileRunningIsBoundAtOnce()
    {
        using var f = new InputFixture();
        f.input.UnplugGamepad().Step();
        // The asset has been enabled all along, so the new gamepad must be bound to Jump without
        // enabling it again.
        f.input.PlugGamepad();
        f.input.Tap(GamepadButton.South);
        Assert.Equal(1, f.Count("Jump:performed"));
        Assert.Same(f.input.gamepad, Gamepad.current);
    }

    [Theory]
    [InlineData("Gamepad", 0, 1)]
    [InlineData("Keyboard and mouse", 1, 0)]
    public void ABindingMaskKeepsOnlyItsGroup(string group, int fromKeyboard, int fromGamepad)
    {
        using var f = new InputFixture();
        // Set on an asset that is already enabled, so the mask has to take effect on live
        // bindings.
        f.asset.bindingMask = InputBinding.MaskByGroup(group);
        f.input.Tap(Key.Space);
        Assert.Equal(fromKeyboard, f.Count("Jump:performed"));
        f.input.Tap(GamepadButton.South);
        // The count runs on from the first tap: 0 then 1 for the gamepad group, 1 then 1 for the
        // keyboard group.
        Assert.Equal(fromKeyboard + fromGamepad, f.Count("Jump:performed"));
    }

    [Fact]
    public void ADeviceListKeepsOnlyThoseDevices()
    {
        using var f = new InputFixture();
        f.asset.devices = new InputDevice[] { f.input.keyboard! };
        f.input.Tap(GamepadButton.South).Tap(Key.Space);
        Assert.Equal(1, f.Count("Jump:performed"));
        // The count alone does not tell which tap got through; the active control shows it was
        // Space.
        Assert.Same(f.input.keyboard![Key.Space], f["Jump"].activeControl);
    }

    [Fact]
    public void WasPressedThisFrameHoldsForTheFrameOfThePressOnly()
    {
        using var f = new InputFixture();
        f.input.Press(Key.Space).Step();
        Assert.True(f["Jump"].WasPressedThisFrame());
        Assert.True(f.input.keyboard![Key.Space].wasPressedThisFrame);
        // The key is still down in this frame, so the check tells a new press from a held one.
        f.input.Step();
        Assert.False(f["Jump"].WasPressedThisFrame());
        f.input.Release(Key.Space).Step();
        Assert.True(f["Jump"].WasReleasedThisFrame());
    }

    [Fact]
    public void ScriptedStepsRunAtTheirFrame()
    {
        using var f = new InputFixture();
        int start = f.World.Clock.frameCount;
        // Frames are counted from the current one. The first step reaches start + 1 and does
        // nothing, the second presses at start + 2, and two more reach the release at start + 4.
        f.input.At(start + 2, v => v.Press(Key.Space)).At(start + 4, v => v.Release(Key.Space));
        f.input.Step(1);
        Assert.Empty(f.events);
        f.input.Step(1);
        Assert.Equal(1, f.Count("Jump:performed"));
        f.input.Step(2);
        Assert.Equal(1, f.Count("Jump:canceled"));
    }
}
