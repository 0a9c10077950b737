/*
 * Checks how a listener object is tied to the action maps of InputMaster: adding, removing,
 * unregistering and replacing it. Two recording listeners write each callback down as
 * "Action:Phase", the tests tap virtual keys or buttons, and the recorded list is compared in
 * order. The rule under test is that a map keeps a list of its listeners apart from their
 * subscriptions, and that being on the list decides whether adding or removing does anything.
 */
using Cindervale.Engine;
using Cindervale.Game.Input;

namespace Cindervale.Game.Tests.Input;

public class CallbackListenerTests : IDisposable
{
    /// <summary>
    /// Layer names are enough here, since no scene is loaded and only input is driven.
    /// </summary>
    private readonly GameTestWorld _game = new(GameContentKind.Layers);

    private World _world => _game.world;
    private readonly VirtualInput _input;
    private readonly InputMaster _master = new();

    public CallbackListenerTests()
    {
        _input = _game.input;
        // Done for each test, before its taps, so that the actions are live when the keys go down.
        _master.Enable();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Records the calls in the order they arrive, so a double subscription shows up as repeated
    /// entries.
    /// </summary>
    private sealed class MenuListener : IMenuActions
    {
        public readonly List<string> calls = new();
        public void OnEnter(CallbackContext c) => calls.Add($"Enter:{c.phase}");
        public void OnExit(CallbackContext c) => calls.Add($"Exit:{c.phase}");
        public void OnMainMenu(CallbackContext c) => calls.Add($"MainMenu:{c.phase}");
        public void OnReport(CallbackContext c) => calls.Add($"Report:{c.phase}");
    }

    private sealed class PlayerListener : IPlayerActions
    {
        public readonly List<string> calls = new();
        private void Add(string n, CallbackContext c) => calls.Add($"{n}:{c.phase}");
        public void OnCameraMovement(CallbackContext c) => Add("CameraMovement", c);
        public void OnMovement(CallbackContext c) => Add("Movement", c);
        public void OnJump(CallbackContext c) => Add("Jump", c);
        public void OnRun(CallbackContext c) => Add("Run", c);
        public void OnLockTarget(CallbackContext c) => Add("LockTarget", c);
        public void OnRoll(CallbackContext c) => Add("Roll", c);
        public void OnAttack(CallbackContext c) => Add("Attack", c);
        public void OnInteraction(CallbackContext c) => Add("Interaction", c);
        public void OnUseItem(CallbackContext c) => Add("UseItem", c);
        public void OnChangeWeapon(CallbackContext c) => Add("ChangeWeapon", c);
        public void OnChangeItem(CallbackContext c) => Add("ChangeItem", c);
        public void OnDefaultItem(CallbackContext c) => Add("DefaultItem", c);
        public void OnEmote(CallbackContext c) => Add("Emote", c);
    }

    [Fact]
    public void AListenerGetsStartedPerformedAndCanceledOfEachAction()
    {
        var l = new PlayerListener();
        _master.Player.AddCallbacks(l);
        // One tap yields three entries, so two taps give six, with the first action cancelled
        // before the second starts.
        _input.Tap(Key.G);
        _input.Tap(Key.E);
        Assert.Equal(new[] { "Emote:Started", "Emote:Performed", "Emote:Canceled", "Interaction:Started", "Interaction:Performed", "Interaction:Canceled" },
            l.calls);
    }

    [Fact]
    public void AddingTwiceSubscribesOnceAndNullIsIgnored()
    {
        var l = new MenuListener();
        _master.Menu.AddCallbacks(l);
        _master.Menu.AddCallbacks(l);
        _master.Menu.AddCallbacks(null);
        _input.Tap(Key.Escape);
        // A second subscription would have given six entries in place of these three.
        Assert.Equal(new[] { "MainMenu:Started", "MainMenu:Performed", "MainMenu:Canceled" }, l.calls);
    }

    [Fact]
    public void RemoveTakesOutOnlyAListenerInTheList()
    {
        var l = new MenuListener();
        _master.Menu.AddCallbacks(l);
        _master.Menu.RemoveCallbacks(l);
        // The second removal finds the listener no longer listed and must pass without throwing.
        _master.Menu.RemoveCallbacks(l);
        _input.Tap(Key.Escape);
        Assert.Empty(l.calls);
        _master.Menu.AddCallbacks(l);   // out of the list, so it can come back
        _input.Tap(Key.Escape);
        // Three entries are one tap's started, performed and canceled; the tap made while the
        // listener was removed added none.
        Assert.Equal(3, l.calls.Count);
    }

    [Fact]
    public void UnregisterDropsTheSubscriptionsButKeepsTheListenerListed()
    {
        var l = new MenuListener();
        _master.Menu.AddCallbacks(l);
        // Unlike RemoveCallbacks, this leaves the listener on the list, so the later AddCallbacks
        // takes it as already present and does not subscribe it again.
        _master.Menu.UnregisterCallbacks(l);
        _input.Tap(Key.Escape);
        Assert.Empty(l.calls);
        _master.Menu.AddCallbacks(l);   // still listed: nothing happens
        _input.Tap(Key.Escape);
        Assert.Empty(l.calls);
    }

    [Fact]
    public void SetCallbacksLeavesOnlyTheGivenListener()
    {
        var a = new MenuListener();
        var b = new MenuListener();
        _master.Menu.AddCallbacks(a);
        _master.Menu.SetCallbacks(b);
        _input.Tap(GamepadButton.East);
        // The earlier listener must have lost its subscriptions, not merely its place on the list.
        Assert.Empty(a.calls);
        Assert.Equal(new[] { "Exit:Started", "Exit:Performed", "Exit:Canceled" }, b.calls);
    }
}
