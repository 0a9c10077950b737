/*
 * Covers how the player picks the nearest interactible and how prompts, popups, emotes, sitting
 * and the pause menu take input away and give it back. Setup builds the floor, a canvas with its
 * UI and then the player, and fills the fields the tests read. Lever adds interactibles and Popup
 * adds open menus. Tests drive the player either by keys, followed by frames so the input is read,
 * or by calling its methods directly; a prompt is only checked after a frame has run.
 */
using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Player;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.Player;

public class InteractionTests : IDisposable
{
    private readonly PlayerFixture _f = new();
    /// <summary>
    /// This and the fields below are null until Setup has run, so a test must call it before
    /// touching them.
    /// </summary>
    private InteractibleHelperUI _prompt = null!;
    private Image _background = null!;
    private Text _text = null!;
    private UIManager _ui = null!;
    private GameObject _menuPanel = null!;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The canvas gets its prompt, menu and UIManager before the player is added, so the UI is
    /// complete by the player's first frame. The menu panel starts inactive, which is what the
    /// Escape test relies on to see it open.
    /// </summary>
    private PlayerController Setup()
    {
        PlayerFixture.Floor();
        var canvas = new GameObject(GameNames.CanvasName);
        canvas.AddComponent<Canvas>();
        var promptGo = new GameObject("Prompt");
        promptGo.transform.SetParent(canvas.transform, false);
        promptGo.AddComponent<RectTransform>();
        _background = promptGo.AddComponent<Image>();
        _text = promptGo.AddComponent<Text>();
        _prompt = promptGo.AddComponent<InteractibleHelperUI>();
        _prompt.background = _background;
        _prompt.infoText = _text;
        _menuPanel = new GameObject("MenuPanel");
        _menuPanel.transform.SetParent(canvas.transform, false);
        _menuPanel.AddComponent<RectTransform>();
        _menuPanel.SetActive(false);
        var menu = canvas.AddComponent<MenuUI>();
        menu.menuPanel = _menuPanel;
        _ui = canvas.AddComponent<UIManager>();
        _ui.interactibleHelper = _prompt;
        _ui.menuPanel = menu;
        PlayerController pc = _f.AddPlayer(Vector3.zero);
        _f.Settle();
        return pc;
    }

    private static BasicInteractible Lever(string name, Vector3 at, string info)
    {
        // The layer and the collider are what make the object discoverable as an interactible.
        // Positions are used as given, so distances in the tests run from the player to the
        // lever's centre.
        var go = new GameObject(name) { layer = GameLayers.Interactable };
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.3f;
        var b = go.AddComponent<BasicInteractible>();
        b.interactionInfo = info;
        return b;
    }

    [Fact]
    public void ThePromptNamesTheNearestAndSwitchesInTheSameFrame()
    {
        // A starts 1.0 away and B 1.5. Moving the player to x = -0.5 swaps those distances, and
        // one frame must be enough for both the choice and the text to follow.
        PlayerController pc = Setup();
        BasicInteractible a = Lever("A", new Vector3(1.0f, 0, 0), "pull A");
        BasicInteractible b = Lever("B", new Vector3(-1.5f, 0, 0), "pull B");
        _f.StepFrames();
        Assert.Same(a, pc.currentInteractible);
        Assert.Equal("E : pull A", _text.text);
        Assert.True(_background.enabled);

        // Step the player so that B becomes the nearer one.
        pc.transform.position = new Vector3(-0.5f, 0, 0);
        _f.StepFrames();
        Assert.Same(b, pc.currentInteractible);
        Assert.Equal("E : pull B", _text.text);
    }

    [Fact]
    public void OutOfReachShowsNothingAndInteractingDoesNothing()
    {
        PlayerController pc = Setup();
        // 2.6 units is out of reach. Moving the player to x = 1.5 later brings the lever to 1.1,
        // where the same key works.
        BasicInteractible far = Lever("Far", new Vector3(2.6f, 0, 0), "pull");
        int used = 0;
        far.onInteract.AddListener(() => used++);
        _f.StepFrames();
        Assert.Null(pc.currentInteractible);
        Assert.Equal("", _text.text);
        Assert.False(_background.enabled);
        _f.input.Press(Key.E);
        _f.StepFrames();
        // Releasing and stepping here makes the later press a new one. Without it E would still be
        // held and the second half would not test a fresh press.
        _f.input.Release(Key.E);
        _f.StepFrames();
        Assert.Equal(0, used);

        pc.transform.position = new Vector3(1.5f, 0, 0);
        _f.StepFrames();
        _f.input.Press(Key.E);
        _f.StepFrames();
        Assert.Equal(1, used);
    }

    [Fact]
    public void AnInteractableThatDisappearsStopsBeingACandidate()
    {
        PlayerController pc = Setup();
        BasicInteractible once = Lever("Once", new Vector3(1f, 0, 0), "take");
        once.disableOnInteract = true;
        BasicInteractible other = Lever("Other", new Vector3(0, 0, 1.8f), "read");
        _f.StepFrames();
        Assert.Same(once, pc.currentInteractible);
        // Using the nearer lever switches its object off, and the next frame must fall back to the
        // other one, 1.8 units away and still in reach.
        pc.Interact();
        _f.StepFrames();
        Assert.Same(other, pc.currentInteractible);
        Assert.Equal("E : read", _text.text);
    }

    /// <summary>
    /// A new GameObject is active, so the popup counts as open from the moment it is made. Tests
    /// rely on this and never open it themselves.
    /// </summary>
    private BaseMenuUI Popup(string name)
    {
        var panel = new GameObject(name + " Panel");
        var popup = new GameObject(name).AddComponent<BaseMenuUI>();
        popup.menuPanel = panel;
        return popup;
    }

    [Fact]
    public void InteractionClosesAnOpenLootPopupInsteadOfUsingTheChest()
    {
        PlayerController pc = Setup();
        BasicInteractible chest = Lever("Chest", new Vector3(1f, 0, 0), "open");
        int used = 0;
        chest.onInteract.AddListener(() => used++);
        BaseMenuUI loot = Popup("Loot");
        _ui.collectibleManager = loot;
        _f.StepFrames();
        // The first call is spent on closing the popup and must not reach the chest as well; the
        // second, with nothing open, uses it.
        pc.Interact();
        Assert.False(loot.IsMenuOpen());
        Assert.Equal(0, used);
        pc.Interact();
        Assert.Equal(1, used);
    }

    [Fact]
    public void AnOpenMessageHidesThePromptButTheNearestIsStillFollowed()
    {
        PlayerController pc = Setup();
        BasicInteractible a = Lever("A", new Vector3(1f, 0, 0), "read A");
        BasicInteractible b = Lever("B", new Vector3(-1.5f, 0, 0), "read B");
        BaseMenuUI reading = Popup("Message");
        _ui.messageManagerUI = reading;
        _f.StepFrames();
        // The nearest lever is still tracked while its prompt is hidden, so the right text can
        // appear in the first frame after the message closes.
        Assert.Same(a, pc.currentInteractible);
        Assert.Equal("", _text.text);
        Assert.False(_background.enabled);
        pc.transform.position = new Vector3(-0.5f, 0, 0);
        _f.StepFrames();
        Assert.Same(b, pc.currentInteractible);
        pc.Interact();
        Assert.False(reading.IsMenuOpen());
        _f.StepFrames();
        Assert.Equal("E : read B", _text.text);
    }

    [Fact]
    public void AnEmoteSwitchesGameplayInputOffUntilItEnds()
    {
        PlayerController pc = Setup();
        int attackLayer = _f.animator.GetLayerIndex("AttackLayer");
        _f.input.Press(Key.G);
        _f.StepFrames();
        _f.input.Release(Key.G);
        Assert.True(pc.isEmoting);
        Assert.Equal(0f, _f.animator.GetLayerWeight(attackLayer));

        // Movement is ignored while emoting.
        Vector3 at = pc.transform.position;
        // W stays down from here to the end. It must read as zero movement during the emote, then
        // move the player without being pressed again.
        _f.input.Press(Key.W);
        _f.StepFrames(10);
        Assert.Equal(Vector2.zero, _f.playerInput.moveInput);
        Assert.Equal(at.x, pc.transform.position.x, 4);
        Assert.Equal(at.z, pc.transform.position.z, 4);

        // The emote clip's last frame hands control back; the held key then moves the player.
        Assert.True(_f.StepUntil(() => !pc.isEmoting, 10f));
        Assert.Equal(1f, _f.animator.GetLayerWeight(attackLayer));
        _f.StepFrames(5);
        Assert.True(pc.transform.position.z > at.z + 0.1f, $"at {pc.transform.position} input {_f.playerInput.moveInput} rot {pc.transform.forward}");
    }

    [Fact]
    public void DamageEndsAnEmoteAndTheDeadDoNotEmote()
    {
        PlayerController pc = Setup();
        pc.PlayEmote();
        // A small hit shows that damage itself ends the emote. The lethal one after it sets up the
        // second half, where PlayEmote is called directly, so the refusal has to come from the
        // method and not from blocked input.
        _f.stats.TakeDamage(5f, true);
        Assert.False(pc.isEmoting);
        _f.stats.TakeDamage(1000f, false);
        Assert.True(_f.stats.IsDead());
        pc.PlayEmote();
        Assert.False(pc.isEmoting);
    }

    [Fact]
    public void EscapeOpensThePauseMenuSeatedAndEscapeAgainStandsUp()
    {
        PlayerController pc = Setup();
        _f.input.Press(Key.Escape);
        _f.StepFrames();
        // Each Escape is pressed for one frame and then released for another, so the second press
        // further down is seen as new.
        _f.input.Release(Key.Escape);
        _f.StepFrames();
        Assert.True(pc.IsSit());
        Assert.True(_menuPanel.activeSelf);
        Assert.True(Cursor.visible);
        // The camera and combat components are disabled while seated, and both must be back on
        // after standing up, together with the locked, hidden cursor.
        Assert.False(_f.camera.enabled);
        Assert.False(_f.combat.enabled);

        // Seated: gameplay input is off, so the player neither moves nor turns.
        Vector3 at = pc.transform.position;
        _f.input.Press(Key.W);
        _f.StepFrames(10);
        _f.input.Release(Key.W);
        Assert.Equal(at, pc.transform.position);

        _f.input.Press(Key.Escape);
        _f.StepFrames();
        _f.input.Release(Key.Escape);
        _f.StepFrames();
        Assert.False(pc.IsSit());
        Assert.False(_menuPanel.activeSelf);
        Assert.False(Cursor.visible);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        Assert.True(_f.camera.enabled);
        Assert.True(_f.combat.enabled);
    }

    [Fact]
    public void StandingUpClosesEverySeatedPanel()
    {
        PlayerController pc = Setup();
        var fire = new GameObject("FirePanel");
        var level = new GameObject("LevelPanel");
        _ui.firePanel = fire;
        _ui.levelPanel = level;
        pc.Sit();
        _ui.menuPanel!.OpenMenu();
        // Disabled on purpose, so the check below shows that SitUp turns the controller back on.
        // The fire and level panels need no opening, as new objects are active.
        pc.enabled = false;
        pc.SitUp();
        Assert.False(fire.activeSelf);
        Assert.False(level.activeSelf);
        Assert.False(_menuPanel.activeSelf);
        Assert.True(pc.enabled);
        // Menu Exit stands up only when seated.
        pc.MenuExit();
        Assert.False(pc.IsSit());
    }

    [Fact]
    public void RespawnPushesDownAndDropsAStaleEmoteCancel()
    {
        PlayerController pc = Setup();
        pc.yvelocity = -20f;
        // An emote ended the moment before the respawn leaves its cancel pending (the trigger is not a bool,
        // so the animator shows it only by what it does next).
        pc.PlayEmote();
        // No frame runs between starting, stopping and respawning, so the animator has consumed
        // neither request when OnRespawn is called. Only the cancel may be dropped: the emote's
        // start must still go through.
        pc.StopEmote();
        pc.OnRespawn();
        // The fall speed of -20 is replaced by a slight downward push and not by zero.
        Assert.Equal(-1f, pc.yvelocity);
        // Twenty frames are enough to enter the emote but far short of its 2.4 s length, so having
        // left the state by now would mean the cancel was taken.
        _f.StepFrames(20);
        Assert.True(_f.animator.GetCurrentAnimatorStateInfo(0).IsName("Emote") && !_f.animator.IsInTransition(0),
            "a stale cancel was taken after the respawn");
    }

    [Fact]
    public void DisablingTheCommandStopsMovement()
    {
        PlayerController pc = Setup();
        pc.DisableCommand();
        Vector3 at = pc.transform.position;
        _f.input.Press(Key.W);
        _f.StepFrames(10);
        Assert.Equal(at, pc.transform.position);
        // W is still held from before, so movement must resume from the held key alone.
        pc.EnableCommand();
        _f.StepFrames(10);
        Assert.True(pc.transform.position.z > at.z + 0.3f);
    }
}
