/*
 * Exercises changes laid over an enabled asset's bindings, plus two neighbours used when
 * rebinding: listening for a fresh press and catching very short clicks. Override layers map a
 * binding's id to a new control path and are applied as a whole, so an empty layer restores the
 * defaults. Each test builds its own InputFixture, drives its virtual devices frame by frame, then
 * reads recorded events or control state.
 */
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Input;

/// <summary>The override layer over an asset's bindings, the control listener, and clicks shorter than a frame.</summary>
public class BindingOverrideTests
{
    /// <summary>
    /// The fixture text gives its bindings no ids, so the id has to be read from the loaded asset
    /// of the same fixture rather than written as a constant.
    /// </summary>
    private static Guid JumpKey(InputFixture f) => f["Jump"].bindings.First(b => b.path == "<Keyboard>/space").id;

    [Fact]
    public void AnOverrideMovesAnEnabledActionToTheNewKeyAndClearingItBringsTheDefaultBack()
    {
        using var f = new InputFixture();
        var layer = new Dictionary<string, string> { [JumpKey(f).ToString()] = "<Keyboard>/j" };
        BindingOverrideLayer.Apply(f.asset, layer);
        f.input.Tap(Key.Space);
        Assert.DoesNotContain("Jump:performed", f.events);
        f.input.Tap(Key.J);
        Assert.Single(f.events, "Jump:performed");
        // The binding's path still holds the default; the override is kept beside it, which is
        // what makes clearing possible.
        Assert.Equal("<Keyboard>/space", f["Jump"].bindings.First(b => b.id == JumpKey(f)).path);

        BindingOverrideLayer.Apply(f.asset, new Dictionary<string, string>());
        f.input.Tap(Key.J);
        f.input.Tap(Key.Space);
        // One press came from J under the override and one from Space after clearing. If J still
        // worked as well as Space, this would be 3.
        Assert.Equal(2, f.events.Count(e => e == "Jump:performed"));
    }

    [Fact]
    public void ALayerEntryForNoBindingOrNoControlIsSkippedWithALine()
    {
        using var f = new InputFixture();
        var log = new List<string>();
        // Three different failures, one log line each: a key that is no id, an id that no binding
        // has, and a real binding sent to a control that does not exist. The last must leave Jump
        // on its default key.
        BindingOverrideLayer.Apply(f.asset, new Dictionary<string, string>
        {
            ["not-a-guid"] = "<Keyboard>/j",
            [Guid.NewGuid().ToString()] = "<Keyboard>/j",
            [JumpKey(f).ToString()] = "<Keyboard>/noSuchKey",
        }, log.Add);
        Assert.Equal(3, log.Count);
        f.input.Tap(Key.Space);
        Assert.Single(f.events, "Jump:performed");
    }

    [Fact]
    public void AppendedProcessorsScaleAfterTheBindingsOwn()
    {
        using var f = new InputFixture();
        int mouse = f.asset.FindActionMap("Play")!.bindings.ToList().FindIndex(b => b.path == "<Mouse>/delta");
        // The index counts over the map's bindings, not the action's. The binding's own factor 0.2
        // still applies: 10 becomes 2, then 3 and -3 make it 6 and -6. Replacing it instead would
        // give 30 and -30.
        f.asset.FindActionMap("Play")!.ApplyProcessorOverride(mouse, "ScaleVector2(x=3,y=-3)");
        f.input.MoveMouse(new Vector2(10f, 10f)).Step();
        Assert.Equal(new Vector2(6f, -6f), f["Look"].ReadValue<Vector2>());
    }

    [Fact]
    public void TheListenerHearsOnlyAFreshPressOfItsDevice()
    {
        using var f = new InputFixture();
        f.input.Press(Key.Enter).Step();
        var keys = new ControlListener(f.input.system, "Keyboard");
        var pad = new ControlListener(f.input.system, "Gamepad");
        f.input.Step();
        Assert.Null(keys.Poll()); // held since before listening
        f.input.Press(GamepadButton.North).Step();
        Assert.Null(keys.Poll());
        Assert.Equal("<Gamepad>/buttonNorth", pad.Poll());
        // The keyboard listener also hears mouse buttons, since both belong to one scheme of play.
        // Releasing Enter here is what lets its next press count as fresh.
        f.input.Release(Key.Enter).Press(MouseButton.Right).Step();
        Assert.Equal("<Mouse>/rightButton", keys.Poll());
        f.input.Press(Key.Enter).Step();
        Assert.Equal("<Keyboard>/enter", keys.Poll());
    }

    [Fact]
    public void AClickPressedAndReleasedBetweenTwoFramesIsPressedForOneFrame()
    {
        using var f = new InputFixture();
        ButtonControl right = f.input.mouse!.rightButton;
        // Press and release both arrive before the step, so reading just the final state would
        // miss the click. The press is shown for one frame and the release in the next.
        f.input.Click(MouseButton.Right).Step();
        Assert.True(right.isPressed && right.wasPressedThisFrame);
        f.input.Step();
        Assert.True(!right.isPressed && right.wasReleasedThisFrame);
        // Two quick clicks in a row are two presses, a frame apart.
        f.input.Click(MouseButton.Right).Step();
        f.input.Click(MouseButton.Right).Step();
        // Lets the buttons come to rest, so the counted run below starts from a released button.
        f.input.Step(2);
        int presses = 0;
        f.input.Click(MouseButton.Right).Step();
        if (right.wasPressedThisFrame) presses++;
        f.input.Click(MouseButton.Right).Step();
        if (right.wasPressedThisFrame) presses++;
        // The second press may surface a frame late, because the first must be seen to end; this
        // extra frame gives it room. Just the total over three frames is pinned.
        f.input.Step();
        if (right.wasPressedThisFrame) presses++;
        Assert.Equal(2, presses);
    }
}
