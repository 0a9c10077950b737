/*
 * Runs the world's update pass while one of its components changes the list being walked, and
 * compares who was called and in what order. The test builds five counters and forty spares that
 * write to one shared list, steps once so that all have started, then gives M its action and
 * records two frames: the one in which M acts and the one after. Each data row holds the action's
 * name and the expected names for both frames.
 */
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Core;

/// <summary>
/// One update pass over A, B, M, C, D where M meddles with the list in the middle of the pass.
/// Whatever M does, nobody is skipped or called twice, and the others keep running.
/// </summary>
public class UpdatePassTests : IDisposable
{
    private readonly TestHarness _harness = new();

    private World _world => _harness.world;

    public void Dispose() => _harness.Dispose();

    /// <summary>
    /// Removals ahead of M count at once, so C is missing from "destroy-next". A has already run
    /// when "destroy-earlier" removes it, so it goes missing a frame later. Additions wait too: D
    /// in "enable-started" and E in "add-new" first update in the second frame.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // what M does, who updates in the frame M does it, who updates in the frame after
        { "throw", "A B M C D", "A B M C D" },
        { "throw-late", "A B M C D", "A B M C D" },
        { "destroy-next", "A B M D", "A B M D" },
        { "destroy-earlier", "A B M C D", "B M C D" },
        { "destroy-self", "A B M C D", "A B C D" },
        { "disable-next", "A B M D", "A B M D" },
        { "enable-started", "A B M C", "A B M C D" },
        { "add-new", "A B M C D", "A B M C D E" },
        // enabling many grows the list mid-pass; the removal after it must still reach this pass
        { "grow-then-destroy-next", "A B M D", "A B M D" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void MeddlingInTheMiddleOfAPassSkipsAndRepeatsNobody(string action, string during, string after)
    {
        if (action.StartsWith("throw", StringComparison.Ordinal)) _harness.ExpectError("meddler throws");
        var order = new List<string>();
        Counter Make(string name)
        {
            var c = new GameObject(name).AddComponent<Counter>();
            c.order = order;
            return c;
        }
        Counter a = Make("A"), b = Make("B"), m = Make("M"), c = Make("C"), d = Make("D");
        var spares = new List<Counter>();
        // The spares are off in both recorded frames except inside M's own action, so no S may
        // appear in the order.
        for (int i = 0; i < 40; i++) spares.Add(Make("S"));
        _world.Step(TestWorld.Dt); // every Start runs; all are tracked
        // Switched off only after the first step, so that M later enables a component whose Start
        // has already run.
        if (action == "enable-started") d.enabled = false;
        foreach (Counter s in spares) s.enabled = false;

        m.meddle = action switch
        {
            "throw" => () => throw new InvalidOperationException("meddler throws"),
            "throw-late" => () => { }
            ,
            "destroy-next" => () => EngineObject.DestroyImmediate(c.gameObject),
            "destroy-earlier" => () => EngineObject.DestroyImmediate(a.gameObject),
            "destroy-self" => () => EngineObject.DestroyImmediate(m.gameObject),
            "disable-next" => () => c.enabled = false,
            "enable-started" => () => d.enabled = true,
            "add-new" => () => Make("E"),
            "grow-then-destroy-next" => () =>
            {
                foreach (Counter s in spares) s.enabled = true;
                EngineObject.DestroyImmediate(c.gameObject);
                foreach (Counter s in spares) s.enabled = false;
            }
            ,
            _ => throw new ArgumentException(action),
        };
        if (action == "throw-late") m.throwInLate = true;
        bool throws = action.StartsWith("throw");

        order.Clear();
        _world.Step(TestWorld.Dt);
        Assert.Equal(during, string.Join(' ', order));
        // The throwing cases keep throwing in the second frame; any other action is done just
        // once.
        m.meddle = throws ? m.meddle : null;
        order.Clear();
        _world.Step(TestWorld.Dt);
        Assert.Equal(after, string.Join(' ', order));

        int logged = _world.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("meddler throws"));
        // One error for each of the two recorded frames; M had no action yet in the first step.
        Assert.Equal(throws ? 2 : 0, logged);
        // Three steps times five counters make 15. M counts itself before it throws, so its own
        // calls are included.
        if (action == "throw-late") Assert.Equal(3 * 5, m.lateCalls + a.lateCalls + b.lateCalls + c.lateCalls + d.lateCalls);
    }

    private sealed class Counter : Behaviour
    {
        public List<string> order = null!;
        public Action? meddle;
        public bool throwInLate;
        public int lateCalls;

        protected internal override void Update()
        {
            // Written before the action runs, so M is listed even in the frame where it throws or
            // destroys itself.
            order.Add(gameObject.name);
            meddle?.Invoke();
        }

        protected internal override void LateUpdate()
        {
            lateCalls++;
            if (throwInLate) throw new InvalidOperationException("meddler throws");
        }
    }
}
