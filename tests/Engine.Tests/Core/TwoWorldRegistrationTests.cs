/*
 * Checks that work on an object of one world lands in that world while a second world is current.
 * A test typically builds its object with A current, makes another world current, acts on the
 * object, and then asks the systems, clock or log of the worlds what happened. The theories take
 * their cases from static dictionaries of delegates: the test data carries only the key, and the
 * test looks the delegates up by it. The tests step only A, so a tween put on B's clock by mistake
 * would not move.
 */
using Cindervale.Engine.Tests.Input;
using Cindervale.Engine.UI;

namespace Cindervale.Engine.Tests.Core;

/// <summary>
/// Two worlds side by side: a component of world A switched on or off while world B is current joins
/// and leaves A's lists (what A draws, animates, mixes, lays out and reads input for), and B's stay empty.
/// </summary>
public sealed class TwoWorldRegistrationTests : IDisposable
{
    private readonly TestHarness _harnessA = new();
    /// <summary>
    /// Belongs to A because it is made before B exists; every test that uses it relies on that.
    /// </summary>
    private readonly GameObject _thing;
    /// <summary>
    /// Set in the constructor and not at its declaration: field initializers run before the
    /// constructor body, so B would already be current when _thing is made.
    /// </summary>
    private readonly TestHarness _harnessB;

    public TwoWorldRegistrationTests()
    {
        _thing = new GameObject("thing");
        _harnessB = new TestHarness(seed: 2);
    }

    private World _a => _harnessA.world;
    private World _b => _harnessB.world;

    public void Dispose()
    {
        // This also runs after the test that closes A's world itself, so disposing the harness has
        // to work on a world already closed.
        _harnessA.Dispose();
        _harnessB.Dispose();
    }

    /// <summary>How to add the component, and whether a world's system holds it.</summary>
    private static readonly Dictionary<string, (Func<GameObject, Behaviour> Add, Func<World, Behaviour, bool> Holds)> REGISTRATIONS = new()
    {
        ["mesh renderer"] = (go => go.AddComponent<MeshRenderer>(), (w, c) => w.GetSystem<RenderSystem>().Renderers.Contains(c)),
        ["light"] = (go => go.AddComponent<Light>(), (w, c) => w.GetSystem<RenderSystem>().Lights.Contains(c)),
        ["trail"] = (go => go.AddComponent<TrailRenderer>(), (w, c) => w.GetSystem<RenderSystem>().Trails.Contains(c)),
        ["particles"] = (go => go.AddComponent<ParticleSystem>(), (w, c) => w.GetSystem<RenderSystem>().ParticleSystems.Contains(c)),
        ["camera"] = (go => go.AddComponent<Camera>(), (w, c) => w.GetSystem<RenderSystem>().Cameras.Contains(c)),
        ["animator"] = (go => go.AddComponent<Animator>(), (w, c) => w.GetSystem<AnimationSystem>().Animators.Contains(c)),
        ["listener"] = (go => go.AddComponent<AudioListener>(), (w, c) => w.GetSystem<AudioSystem>().Listeners.Contains(c)),
        ["reverb zone"] = (go => go.AddComponent<AudioReverbZone>(), (w, c) => w.GetSystem<AudioSystem>().Zones.Contains(c)),
        ["emitter"] = (go => go.AddComponent<AudioSource>(), (w, c) => w.GetSystem<AudioSystem>().Sources.Contains(c)),
        ["canvas"] = (go => go.AddComponent<Canvas>(), (w, c) => w.GetSystem<UISystem>().Canvases.Contains(c)),
        ["button"] = (go => go.AddComponent<Button>(), (w, c) => w.GetSystem<EventSystem>().Selectables.Contains(c)),
    };

    /// <summary>
    /// Hands over the keys only: xUnit can serialize strings, so each case is listed by name, which
    /// the delegates would not allow.
    /// </summary>
    public static TheoryData<string> Registrations() => new(REGISTRATIONS.Keys);

    [Theory]
    [MemberData(nameof(Registrations))]
    public void A_component_switched_while_another_world_is_current_registers_with_its_own(string kind)
    {
        var (add, holds) = REGISTRATIONS[kind];
        _a.MakeCurrent();
        Behaviour c = add(_thing);
        // Switched off while A is still current, so an entry found in a list later can only come
        // from the switch made under B.
        c.enabled = false;
        _a.Step(TestWorld.Dt);

        _b.MakeCurrent();
        c.enabled = true;
        // No step lies between the switch and this check: the list has to change within the
        // setter, not at the next frame.
        Assert.True(holds(_a, c), $"{kind} switched on is not in its world's list");
        Assert.False(holds(_b, c), $"{kind} switched on went into the current world's list");

        c.enabled = false;
        Assert.False(holds(_a, c), $"{kind} switched off stays in its world's list");
        // Acting on A's component must not leave A current behind the caller's back.
        Assert.Same(_b, World.CurrentOrNull);
    }

    [Fact]
    public void An_action_of_an_asset_read_in_one_world_reads_that_worlds_devices_when_enabled_from_another()
    {
        _a.MakeCurrent();
        var keysOfA = new VirtualInput(_a);
        using InputActionAsset asset = InputActionAsset.FromJson(InputFixture.Json);
        // FromJson is given no world, so the asset has to take A, the current one, and its actions
        // must keep to it after B takes over.
        InputAction jump = asset.FindAction("Play/Jump")!;

        _b.MakeCurrent();
        // Gives B input devices of its own, so an action that followed the current world would
        // find something to bind to there.
        _ = new VirtualInput(_b);
        jump.Enable();
        Assert.Contains(jump, _a.GetSystem<InputSystem>().enabledActions);
        Assert.DoesNotContain(jump, _b.GetSystem<InputSystem>().enabledActions);

        // Only A's key goes down and only A steps, so the press can reach the action through A's
        // devices alone.
        keysOfA.Press(Key.Space);
        _a.Step(TestWorld.Dt);
        Assert.True(jump.WasPressedThisFrame());
    }

    /// <summary>Tweens started on an object of A while B is current; each must end where it was sent on A's clock.</summary>
    private static readonly Dictionary<string, (Func<GameObject, Tween> Start, Func<GameObject, bool> Arrived)> TWEENS = new()
    {
        ["move"] = (go => go.transform.MoveTo(new Vector3(0f, 2f, 0f), 0.25f), go => go.transform.position == new Vector3(0f, 2f, 0f)),
        ["local move"] = (go => go.transform.LocalMoveTo(Vector3.one, 0.25f), go => go.transform.localPosition == Vector3.one),
        ["scale"] = (go => go.transform.ScaleTo(new Vector3(3f, 3f, 3f), 0.25f), go => go.transform.localScale == new Vector3(3f, 3f, 3f)),
        ["rotate"] = (go => go.transform.LocalRotateTo(Quaternion.Euler(0f, 90f, 0f), 0.25f),
            go => Quaternion.Angle(go.transform.localRotation, Quaternion.Euler(0f, 90f, 0f)) < 0.01f),
        ["fade"] = (go => go.GetComponent<AudioSource>()!.FadeVolume(0f, 0.25f), go => go.GetComponent<AudioSource>()!.volume == 0f),
        ["sequence"] = (go => Tweens.Sequence(go.world).AppendInterval(0.25f).AppendCallback(() => go.name = "arrived").SetTarget(go), go => go.name == "arrived"),
    };

    public static TheoryData<string> TweenKinds() => new(TWEENS.Keys);

    [Theory]
    [MemberData(nameof(TweenKinds))]
    public void A_tween_on_an_object_runs_on_its_worlds_clock(string kind)
    {
        var (start, arrived) = TWEENS[kind];
        _a.MakeCurrent();
        // Needed by the "fade" case, which fetches the source from the object; the other cases
        // ignore it.
        _thing.AddComponent<AudioSource>();

        _b.MakeCurrent();
        Tween first = start(_thing);
        // Counted before any step: the tween must join A's list when it starts. A sequence counts
        // as one, however many parts it has.
        Assert.Equal(0, _b.Tweens.Count);
        Assert.Equal(1, _a.Tweens.Count);
        // Kill takes just the target and must still find the tween in A, though B is current. It
        // also clears the first tween away, so the second start below runs alone.
        Assert.Equal(1, Tweens.Kill(first.target!));

        start(_thing);
        // 0.3 s outlasts the 0.25 s of every tween in the table, and B's clock stands still
        // meanwhile.
        _a.StepSeconds(0.3f);
        Assert.True(arrived(_thing), $"{kind} did not arrive on its world's clock");
    }

    [Fact]
    public void A_widget_under_no_canvas_is_laid_out_on_its_own_worlds_window()
    {
        _a.MakeCurrent();
        _a.GetSystem<UISystem>().SetScreenSize(1920, 1080);
        var panel = new GameObject("panel");
        RectTransform rt = panel.AddComponent<RectTransform>();
        // Anchors at 0 and 1 with no extra size stretch the panel over its whole parent area,
        // which without a canvas is the window: (1 - 0) * 1920 + 0 = 1920 wide.
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.sizeDelta = Vector2.zero;

        _b.MakeCurrent();
        // A different size from A's, so reading the wrong world's window would give 640 by 480
        // below.
        _b.GetSystem<UISystem>().SetScreenSize(640, 480);
        Rect r = rt.GetScreenRect();

        Assert.Equal(1920f, r.width, 2);
        Assert.Equal(1080f, r.height, 2);
    }

    [Fact]
    public void A_text_reads_its_font_from_its_own_worlds_content()
    {
        _a.MakeCurrent();
        Text caption = _thing.AddComponent<Text>();
        // A world whose content folder is not there: a font looked up in it would fail with a log line.
        using var elsewhere = new TestHarness(contentPath: Path.Combine(Path.GetTempPath(), "cindervale-no-content-" + Guid.NewGuid().ToString("N")));

        elsewhere.world.MakeCurrent();
        // The font is asked for while the other world is current; the empty log then shows that no
        // lookup was tried there.
        Assert.NotNull(caption.font);
        Assert.Empty(elsewhere.world.Log.Entries);
    }

    /// <summary>Notes which world the static helpers read in each of its calls (only this class's tests use it, one at a time).</summary>
    public sealed class Witness : Behaviour
    {
        /// <summary>
        /// Static because some witnesses are made inside the engine (by a copy or a scene load),
        /// where the test has no instance to ask. It outlives each test, so the test clears it
        /// before and after use.
        /// </summary>
        public static readonly List<(string call, World? current)> Seen = new();

        protected internal override void Awake() => Seen.Add(("Awake", World.CurrentOrNull));
        protected internal override void OnEnable() => Seen.Add(("OnEnable", World.CurrentOrNull));
        protected internal override void OnDestroy() => Seen.Add(("OnDestroy", World.CurrentOrNull));

        /// <summary>
        /// An iterator's body does not run when the method is called, only when it is first
        /// advanced, so "step" notes the world current at that moment.
        /// </summary>
        public System.Collections.IEnumerator FirstStep()
        {
            Seen.Add(("step", World.CurrentOrNull));
            yield return null;
        }
    }

    /// <summary>A call into world A from outside its frame, made while B is current.</summary>
    private static readonly Dictionary<string, Action<World, GameObject>> ENTRIES = new()
    {
        ["add a component"] = (_, go) => go.AddComponent<Witness>(),
        ["switch a behaviour on"] = (_, go) => go.GetComponent<Witness>()!.enabled = true,
        ["switch an object on"] = (_, go) => go.SetActive(true),
        ["copy a template"] = (_, go) => EngineObject.Instantiate(go.GetComponent<Witness>()!),
        ["destroy at once"] = (_, go) => EngineObject.DestroyImmediate(go),
        ["start a step sequence"] = (_, go) => go.GetComponent<Witness>()!.StartCoroutine(go.GetComponent<Witness>()!.FirstStep()),
        ["load a scene"] = (w, _) => w.Scenes.LoadNow("Witnessed"),
    };

    public static TheoryData<string> Entries() => new(ENTRIES.Keys);

    [Theory]
    [MemberData(nameof(Entries))]
    public void Calls_into_a_world_from_outside_its_frame_see_that_world_and_give_the_current_one_back(string entry)
    {
        _a.MakeCurrent();
        // Registered in every case, though only "load a scene" uses it; the scene's one object
        // brings a fresh witness to life.
        _a.Scenes.Catalog.Register("Witnessed", _ => new GameObject("witnessed").AddComponent<Witness>());
        GameObject go = entry == "copy a template" ? GameObject.CreateTemplate("template") : _thing;
        // The two excluded cases create the witness themselves; the others need one to act on. The
        // next two lines switch it or its object off, so that switching on is a real change.
        if (entry != "add a component" && entry != "load a scene") go.AddComponent<Witness>();
        if (entry == "switch a behaviour on") go.GetComponent<Witness>()!.enabled = false;
        if (entry == "switch an object on") go.SetActive(false);
        _a.Step(TestWorld.Dt);
        // Drops the calls made by the setup, so that the list holds just what the entry causes.
        Witness.Seen.Clear();
        _b.MakeCurrent();
        // Nothing steps after this, so the witness must be called within the entry itself; for
        // "start a step sequence", StartCoroutine has to run the first step at once.
        ENTRIES[entry](_a, go);
        (string call, World? current)[] seen = Witness.Seen.ToArray();
        Witness.Seen.Clear();

        // Assert.All passes on an empty list, so without this check a case that called nobody
        // would count as a success.
        Assert.NotEmpty(seen);
        Assert.All(seen, s => Assert.True(ReferenceEquals(s.current, _a), $"{s.call} saw another world"));
        Assert.Same(_b, World.CurrentOrNull);
    }

    [Fact]
    public void Copying_a_template_or_closing_a_world_leaves_the_current_world_as_it_was()
    {
        _a.MakeCurrent();
        GameObject template = GameObject.CreateTemplate("template");
        template.AddComponent<MeshRenderer>();

        _b.MakeCurrent();
        // The copy must go to the template's world, not the current one, and B must be current
        // again once Instantiate returns.
        GameObject copy = EngineObject.Instantiate(template);
        Assert.Same(_b, World.CurrentOrNull);
        Assert.Contains(copy.GetComponent<MeshRenderer>(), _a.GetSystem<RenderSystem>().Renderers);

        // Closes a world that is not the current one, which must not clear or change the current
        // one.
        _a.Dispose();
        Assert.Same(_b, World.CurrentOrNull);
    }
}
