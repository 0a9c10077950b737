/*
 * Proves that components act on the world they were built in, not on whichever world is current.
 * The theory takes a case name, makes A current and runs that case's builder, which sets up both
 * worlds and returns a call and a check without running either. It then makes B current, makes the
 * call, asserts that B is still current and runs the check. The worlds share the process-wide
 * current world, and new game objects land in it, so a builder that needs objects in B has to
 * switch to B and back. Most cases give A and B different settings, so that acting on the wrong
 * one shows.
 */
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Ambience;
using Cindervale.Game.Bloodstains;
using Cindervale.Game.Common;
using Cindervale.Game.Input;
using Cindervale.Game.Messages;
using Cindervale.Game.Player;
using Cindervale.Game.Tests.Ambience;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.Architecture;

/// <summary>
/// Two game worlds side by side, set up differently: a public call on a component of world A made while
/// world B is current reads and changes A's options, devices, UI focus, render quality and registered
/// objects, and leaves B's as they were.
/// </summary>
public sealed class TwoWorldComponentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no case sees options, devices or
    /// objects left by another. Neither world is relied on to be current after construction; the
    /// theory chooses.
    /// </summary>
    private readonly GameTestWorld _a = new(GameContentKind.Layers);
    private readonly GameTestWorld _b = new(GameContentKind.Layers, seed: 2);

    public void Dispose() => TestHarness.DisposeAll(new TestHarness[] { _a, _b });

    /// <summary>
    /// Each case builds its component in A (current while it builds), sets both worlds up, and gives back
    /// the call to make with B current and the check of what the call did.
    /// </summary>
    private static readonly Dictionary<string, Func<GameTestWorld, GameTestWorld, (Action Call, Action Check)>> OutsideCalls = new()
    {
        ["camera shake reads its world's option"] = (a, b) =>
        {
            // The object lands in A because the theory makes A current before it runs the builder.
            CameraController cam = new GameObject("Camera").AddComponent<CameraController>();
            // The two options are opposites, so a camera that read the current world's option
            // would find shake off and fail the check.
            GameOptions.Of(a.world).cameraShake = true;
            GameOptions.Of(b.world).cameraShake = false;
            return Case(() => cam.Shake(1f), () => Assert.True(cam.shake > 0f, "the camera of a world with shake on did not shake"));
        },
        ["the options screen shows its world's options"] = (a, b) =>
        {
            (OptionsMenu menu, Dropdown invertY) = OptionsScreen();
            // Set after the screen has woken, so Refresh has to pick the value up during the call.
            // With A on and B off, the expected 1 can come only from A's option.
            GameOptions.Of(a.world).invertY = true;
            GameOptions.Of(b.world).invertY = false;
            return Case(menu.Refresh, () => Assert.Equal(1, invertY.value));
        },
        ["a choice on the options screen goes to its world's options"] = (a, b) =>
        {
            (_, Dropdown invertY) = OptionsScreen();
            // Assigning the value is itself the outside call: the dropdown's change has to travel
            // through the menu into the options. No option is set beforehand, so the check on B
            // leans on invertY being off by default.
            return Case(() => invertY.value = 1, () =>
            {
                Assert.True(GameOptions.Of(a.world).invertY, "the choice did not reach the screen's own world");
                Assert.False(GameOptions.Of(b.world).invertY, "the choice went to the current world");
            });
        },
        ["reset all clears its world's rebindings"] = (a, b) =>
        {
            RebindMenu rebind = new GameObject("Controls").AddComponent<RebindMenu>();
            // Both worlds get the same entry, so the check can tell the outcomes apart: A's must
            // be gone, and B's single entry shows that the reset did not reach the current world.
            GameOptions.Of(a.world).bindingOverrides["some binding"] = "<Keyboard>/t";
            GameOptions.Of(b.world).bindingOverrides["some binding"] = "<Keyboard>/t";
            return Case(() => rebind.ResetAll(), () =>
            {
                Assert.Empty(GameOptions.Of(a.world).bindingOverrides);
                Assert.Single(GameOptions.Of(b.world).bindingOverrides);
            });
        },
        ["listening for a control takes its world's menus off the keys"] = (a, b) =>
        {
            RebindMenu rebind = new GameObject("Controls").AddComponent<RebindMenu>();
            // Needed only to list the slots. It is disposed when the builder returns, before the
            // call runs, so the call is left with just the chosen slot.
            using var master = new InputMaster();
            BindingSlot slot = Rebinding.Slots(master.asset).First(s => s.rebindable);
            var menusOfB = new ScriptedUIInput();
            // A starts with an input of its own, otherwise finding null there after the call would
            // prove nothing. B's is kept in a local so the check can demand the very same
            // instance.
            a.world.GetSystem<EventSystem>().input = new ScriptedUIInput();
            b.world.GetSystem<EventSystem>().input = menusOfB;
            return Case(() => rebind.Listen(slot), () =>
            {
                Assert.Same(slot, rebind.listening);
                Assert.Null(a.world.GetSystem<EventSystem>().input);
                Assert.Same(menusOfB, b.world.GetSystem<EventSystem>().input);
            });
        },
        ["a quality choice sets its world's level and tells its world"] = (a, b) =>
        {
            GameObject go = new("Quality");
            // Kept inactive while it is put together, so that the chooser already has its dropdown
            // when it wakes.
            go.SetActive(false);
            go.AddComponent<RectTransform>();
            Dropdown dropdown = go.AddComponent<Dropdown>();
            QualityDropdown chooser = go.AddComponent<QualityDropdown>();
            chooser.dropdown = dropdown;
            go.SetActive(true);
            // The lists record what each world is told. They are hooked up after the object was
            // activated, so anything announced while it woke is not in them, and the check can
            // demand exactly one entry, 5, in A and none in B.
            var toldA = new List<int>();
            var toldB = new List<int>();
            QualityChoice.Of(a.world).chosen = toldA.Add;
            QualityChoice.Of(b.world).chosen = toldB.Add;
            // Read instead of assumed: the check is that B's level did not move, whatever it
            // started at.
            int before = b.world.GetSystem<RenderSystem>().QualityIndex;
            return Case(() => chooser.UpdateQualitySetting(5), () =>
            {
                Assert.Equal(5, a.world.GetSystem<RenderSystem>().QualityIndex);
                Assert.Equal(new[] { 5 }, toldA);
                Assert.Equal(before, b.world.GetSystem<RenderSystem>().QualityIndex);
                Assert.Empty(toldB);
            });
        },
        ["the prompt names its world's player's control for its world's last device"] = (a, b) =>
        {
            PlayerInput input = new GameObject("Player") { tag = GameNames.PlayerTag }.AddComponent<PlayerInput>();
            InteractibleHelperUI prompt = new GameObject("Prompt").AddComponent<InteractibleHelperUI>();
            // The last device differs between the worlds, a gamepad in A and the keyboard in B, so
            // a prompt that asked the current world would show a keyboard label.
            a.input.Tap(GamepadButton.North);
            b.input.Tap(Key.Q);
            string padControl = ControlLabels.ForAction(input.input.Player.Interaction, a.input.gamepad) + " : ";
            // Guards the case itself: if the gamepad label equalled the default prefix, a prompt
            // that looked nothing up would pass as well.
            Assert.NotEqual(InteractibleHelperUI.Prefix, padControl);
            // Shared by both lambdas: the call fills it and the check reads it afterwards.
            string shown = "";
            return Case(() => shown = prompt.KeyPrefix(), () => Assert.Equal(padControl, shown));
        },
        ["an announced zone reaches its world's presence"] = (a, b) =>
        {
            // Presence creates its object in the current world, which is still A here.
            FakePresenceClient clientOfA = Presence(a.world, "art of A");
            var area = new GameObject("Area").AddComponent<Area>();
            area.areaName = "Ashen Glade";
            // The zone's own start would announce it within A's frame; the call from outside is the one looked at.
            ZoneNameAnim zone = new GameObject("Zone").AddComponent<ZoneNameAnim>();
            zone.area = area;
            zone.enabled = false;
            // B has to be current while its presence object is created, or that object would end
            // up in A. A is made current again straight after.
            b.world.MakeCurrent();
            FakePresenceClient clientOfB = Presence(b.world, "art of B");
            a.world.MakeCurrent();
            return Case(() => zone.StartAnim(), () =>
            {
                // The last entry is compared because Presence has already left one activity in the
                // list. The art tells whose settings were used.
                Assert.Equal(("in Ashen Glade", "art of A"), clientOfA.activities[^1]);
                Assert.DoesNotContain(clientOfB.activities, x => x.details == "in Ashen Glade");
            });
        },
        ["back to the title clears its world's player and loads its world's title"] = (a, b) =>
        {
            // The title is an empty scene, which is enough for A to have something to load when
            // its frames are stepped.
            a.world.Scenes.Catalog.Register("Title", _ => { });
            a.world.Scenes.Catalog.SetBuildList(new[] { "Title" });
            var playerOfA = new GameObject("Player") { tag = GameNames.PlayerTag };
            UIManager hud = new GameObject(GameNames.CanvasName).AddComponent<UIManager>();
            b.world.MakeCurrent();
            // Built between the two switches so that B owns a player with the same tag. A search
            // by tag in the wrong world would find this one.
            var playerOfB = new GameObject("Player") { tag = GameNames.PlayerTag };
            a.world.MakeCurrent();
            return Case(() => hud.QuitToTitle(), () =>
            {
                // Looked at before any frame is stepped, since a pending load is gone once it has
                // been carried out.
                Assert.True(a.world.Scenes.HasPendingLoad, "the HUD's own world does not go back to its title");
                Assert.False(b.world.Scenes.HasPendingLoad, "the current world was sent to its title");
                // B gets frames of its own first, so that a destruction wrongly queued there would
                // have taken effect before its player is examined.
                b.StepFrames();
                Assert.True(playerOfB != null, "the current world's player was destroyed");
                a.StepFrames();
                // The local still holds its reference, so this comparison can be true only through
                // the engine's equality, which treats a destroyed object as null.
                Assert.True(playerOfA == null, "the HUD's own player outlived the return to the title");
            });
        },
        ["the title's item card runs on its world's clock"] = (a, b) =>
        {
            ItemDescriptionTransition card = new GameObject("Item card").AddComponent<ItemDescriptionTransition>();
            // Counted after the card is added, so tweens started by its creation are not mistaken
            // for the one that Transition must add.
            int runningInA = a.world.Tweens.Count;
            return Case(() => card.Transition(), () =>
            {
                Assert.Equal(runningInA + 1, a.world.Tweens.Count);
                Assert.Equal(0, b.world.Tweens.Count);
            });
        },
        ["asking for the stains uses its world's service and scene"] = (a, b) =>
        {
            // The only scene in A's build list has index 0, which is where levelIndex=0 in the
            // expected address comes from.
            a.world.Scenes.Catalog.Register("Area", _ => { });
            a.world.Scenes.Catalog.SetBuildList(new[] { "Area" });
            a.world.Scenes.LoadNow("Area");
            var serviceOfA = new FakeHttpTransport();
            var serviceOfB = new FakeHttpTransport();
            a.world.GetSystem<HttpSystem>().transport = serviceOfA;
            b.world.GetSystem<HttpSystem>().transport = serviceOfB;
            MessageServiceSettings.Of(a.world).baseUrl = "http://127.0.0.1:5080/";
            BloodstainManager stains = new GameObject("Player").AddComponent<BloodstainManager>();
            return Case(() => stains.Fetch(), () =>
            {
                // Comparing the whole list also catches a second request, not just a wrong
                // address.
                Assert.Equal(new[] { "http://127.0.0.1:5080/getbloodstains.php?levelIndex=0" }, serviceOfA.urls);
                Assert.Empty(serviceOfB.urls);
            });
        },
        ["quit asks its world to close"] = (a, b) =>
        {
            UIManager hud = new GameObject(GameNames.CanvasName).AddComponent<UIManager>();
            return Case(() => hud.QuitGame(), () =>
            {
                Assert.True(a.world.QuitRequested);
                Assert.False(b.world.QuitRequested);
            });
        },
    };

    /// <summary>
    /// Only the names go to xUnit, so each case is reported under its own; the theory looks the
    /// delegates up again by that key.
    /// </summary>
    public static TheoryData<string> Cases() => new(OutsideCalls.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_call_on_a_component_of_one_world_while_another_is_current_acts_in_its_own(string kind)
    {
        // Must come before the builder, because the builders create their objects in the current
        // world without naming one.
        _a.world.MakeCurrent();
        (Action call, Action check) = OutsideCalls[kind](_a, _b);

        // Switched at the last moment, after all setup, so that code falling back on the current
        // world hits B.
        _b.world.MakeCurrent();
        call();
        // Asserted before the check, which may step the worlds itself: the call must not leave
        // another world current.
        Assert.Same(_b.world, World.CurrentOrNull);
        check();
    }

    /// <summary>
    /// Only pairs the two delegates. Nothing runs until the theory invokes them.
    /// </summary>
    private static (Action Call, Action Check) Case(Action call, Action check) => (call, check);

    /// <summary>An options screen with one choice (invert Y), its fields set before it wakes as the template does.</summary>
    private static (OptionsMenu, Dropdown) OptionsScreen()
    {
        var go = new GameObject("Options");
        go.SetActive(false);
        var choice = new GameObject("Invert Y");
        // Parented before its components are added, so the dropdown sits under an inactive object
        // and wakes together with the menu.
        choice.transform.SetParent(go.transform, false);
        choice.AddComponent<RectTransform>();
        Dropdown invertY = choice.AddComponent<Dropdown>();
        OptionsMenu menu = go.AddComponent<OptionsMenu>();
        menu.invertY = invertY;
        go.SetActive(true);
        return (menu, invertY);
    }

    /// <summary>A started presence object in the current world, showing activities with the given art.</summary>
    private static FakePresenceClient Presence(World world, string imageKey)
    {
        var client = new FakePresenceClient();
        // The fake has to be in place before the controller is added and stepped, or the first
        // connection would not go through it.
        PresenceSystem.Of(world).connect = _ => client;
        RichPresenceSettings settings = RichPresenceSettings.Of(world);
        settings.applicationId = "4242";
        settings.imageKey = imageKey;
        new GameObject("Discord") { tag = GameNames.DiscordTag }.AddComponent<DiscordController>();
        // Steps the world passed in, while the object above went into the current one, so callers
        // must pass the world that is current.
        world.Step(GameTestWorld.DefaultDt);
        // Exactly one activity after the start gives the caller a known baseline.
        Assert.Single(client.activities);
        return client;
    }
}
