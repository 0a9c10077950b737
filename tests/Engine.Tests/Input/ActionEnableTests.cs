/*
 * Tests one button action with three bindings, a plain one on F and two with interactions on E and
 * G. The first two tests create the fixture disabled, press a key, step, and only then enable the
 * action, so the key counts as already held. The last test looks at how listeners are removed
 * while an action is enabled.
 */
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Input;

/// <summary>What enabling an action resolves: its bindings, its default press machine and its listener lists.</summary>
public class ActionEnableTests
{
    private const string Json = """
    {
      "name": "Enable",
      "maps": [
        { "name": "Play",
          "actions": [ { "name": "Use", "type": "Button", "expectedControlType": "Button" } ],
          "bindings": [
            { "path": "<Keyboard>/e", "action": "Use", "interactions": "Hold" },
            { "path": "<Keyboard>/f", "action": "Use" },
            { "path": "<Keyboard>/g", "action": "Use", "interactions": "Tap" }
          ] }
      ]
    }
    """;

    [Fact]
    public void EnablingResolvesEveryBindingAndAKeyHeldOnAnInteractionBindingLeavesThePlainOneFree()
    {
        using var f = new InputFixture(enable: false, json: Json);
        f.input.Press(Key.E).Step();
        f["Use"].Enable();
        // Sorting the names keeps the check independent of the order in which the bindings are
        // resolved.
        Assert.Equal(new[] { "e", "f", "g" }, f["Use"].controls.Select(c => c.name).Order());

        // The held E only blocks its own hold; the plain binding's press goes straight through.
        f.input.Press(Key.F).Step();
        Assert.Equal(1, f.Count("Use:performed"));
    }

    [Fact]
    public void AKeyHeldOnThePlainBindingWaitsForItsNextPress()
    {
        using var f = new InputFixture(enable: false, json: Json);
        f.input.Press(Key.F).Step();
        f["Use"].Enable();
        f.input.Step(2);
        Assert.Equal(0, f.Count("Use:performed"));
        // F has to go up for a step before the new press; without the release there would be no
        // change to react to.
        f.input.Release(Key.F).Step().Press(Key.F).Step();
        Assert.Equal(1, f.Count("Use:performed"));
    }

    [Fact]
    public void RemovingAListenerTakesOffOnlyItsLastSubscription()
    {
        using var f = new InputFixture(json: Json);
        var heard = new List<string>();
        Action<CallbackContext> a = _ => heard.Add("a"), b = _ => heard.Add("b"), c = _ => heard.Add("c");
        InputAction use = f["Use"];
        use.performed += a;
        use.performed += b;
        use.performed += c;
        use.performed += b;
        // The list is a, b, c, b at this point. Removing the last b leaves a, b, c, and removing a
        // leaves b, c; taking off the first b instead would have been heard as c, b.
        use.performed -= b;
        use.performed -= a;
        use.performed -= a; // not subscribed any more: nothing changes
        f.input.Press(Key.F).Step();
        Assert.Equal(new[] { "b", "c" }, heard);
    }
}
