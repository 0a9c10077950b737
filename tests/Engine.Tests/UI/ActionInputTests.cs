/*
 * Checks that keyboard, gamepad and mouse reach the UI through the input actions instead of
 * through values set directly on the fixture's input. Rig builds a world with a column of three
 * buttons, replaces the event system's input with the action-based one, and records the names of
 * clicked buttons. Tests change virtual device state, step the world, then read the selection, the
 * button state or the click list.
 */
using Cindervale.Engine.UI;

namespace Cindervale.Engine.Tests.UI;

/// <summary>The UI driven through the input actions by virtual devices, as the game runs it.</summary>
public class ActionInputTests
{
    private sealed class Rig : IDisposable
    {
        public readonly UiFixture f = new(1280, 720);
        public readonly VirtualInput devices;
        public readonly Button[] column;
        public readonly List<string> clicks = new();

        public Rig()
        {
            // The fixture must exist first, because both the devices and the action input are
            // built on its world.
            devices = new VirtualInput(f.World);
            EventSystem.current.input = ActionUIInput.CreateDefault(f.World);
            // Places B0 at y 150, B1 at 0 and B2 at -150, so moving down raises the index.
            column = Enumerable.Range(0, 3).Select(i => f.Button($"B{i}", new Vector2(0f, 150f - i * 150f))).ToArray();
            foreach (Button b in column) b.onClick.AddListener(() => clicks.Add(b.name));
            column[0].Select();
        }

        public GameObject? Selected => EventSystem.current.currentSelectedGameObject;
        public void Dispose() => f.Dispose();
    }

    [Fact]
    public void ArrowKeysDpadAndStickNavigateAndEnterOrSouthSubmits()
    {
        using var r = new Rig();
        r.devices.Tap(Key.DownArrow);
        Assert.Same(r.column[1].gameObject, r.Selected);
        r.devices.Tap(GamepadButton.DpadDown);
        Assert.Same(r.column[2].gameObject, r.Selected);
        // The stick is mostly up (0.9 against 0.1 sideways), so the selection goes from B2 to B1.
        // Recentring it ends the held direction before the submits that follow.
        r.devices.SetLeftStick(new Vector2(0.1f, 0.9f)).Step().SetLeftStick(Vector2.zero).Step();
        Assert.Same(r.column[1].gameObject, r.Selected);

        r.devices.Tap(Key.Enter);
        r.devices.Tap(GamepadButton.South);
        Assert.Equal(new[] { "B1", "B1" }, r.clicks);
    }

    [Fact]
    public void TheMouseHoversAndClicksThroughTheActions()
    {
        using var r = new Rig();
        r.devices.SetMousePosition(r.f.CentreOf(r.column[2])).Step();
        Assert.Equal(SelectionState.Highlighted, r.column[2].currentSelectionState);
        r.devices.Press(MouseButton.Left).Step().Release(MouseButton.Left).Step();
        Assert.Equal(new[] { "B2" }, r.clicks);
        Assert.Same(r.column[2].gameObject, r.Selected);
    }

    [Fact]
    public void ALockedCursorDoesNotPointAtTheUi()
    {
        using var r = new Rig();
        r.f.World.GetSystem<InputSystem>().cursorLockState = CursorLockMode.Locked;
        r.devices.SetMousePosition(r.f.CentreOf(r.column[2])).Step();
        r.devices.Press(MouseButton.Left).Step().Release(MouseButton.Left).Step();
        Assert.Empty(r.clicks);
        // B0 was selected by Rig and keeps that state, so the ignored click neither moved nor
        // cleared the selection.
        Assert.Equal(SelectionState.Selected, r.column[0].currentSelectionState);
    }
}
